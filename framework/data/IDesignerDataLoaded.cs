namespace Quillmere;

/// <summary>Designer data that needs a last step (derived values, checks) once its fields have been read from a data file.</summary>
public interface IDesignerDataLoaded
{
    void OnDesignerDataLoaded();
}
