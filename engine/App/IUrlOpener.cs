namespace Quillmere.Engine;

/// <summary>Hands an outside address to the desktop; replaceable so tests record instead of launching.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
