using Quillmere.Engine;

namespace Quillmere.UserData;

/// <summary>A designer-made group of persistent data; a model with a format of its own derives from it and is itself an <see cref="ISaveable"/>.</summary>
/// <remarks>
/// <see cref="Setup"/> is called once while user data loads: the model keeps the callback, appends its
/// saveable elements to the list and reads its state from the store before returning. It calls the
/// callback with an element whenever that element needs writing; the element is then saved once at the
/// end of that frame. Keys are built from the model's asset name.
/// </remarks>
public abstract class GUserDataBaseModel : Asset
{
    public abstract void Setup(List<ISaveable> listElement, Action<ISaveable> onChange);

    public virtual void Disable() { }
}
