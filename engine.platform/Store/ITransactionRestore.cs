namespace Quillmere.Engine.Platform;

/// <summary>A store's restore of the non-consumables bought earlier: each is delivered again to the listener.</summary>
public interface ITransactionRestore
{
    /// <summary>Whether the restore tells when it has finished (some stores' restores report nothing).</summary>
    bool ReportsResult { get; }

    /// <summary>Starts the restore; <paramref name="done"/> hears whether it succeeded, when the store reports it.</summary>
    void RestoreTransactions(Action<bool>? done);
}
