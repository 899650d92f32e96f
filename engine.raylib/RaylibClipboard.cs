namespace Quillmere.Engine.Raylib;

/// <summary>The desktop's clipboard through the window; called on the window's thread, where the game's frames run.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}

/// <summary>Files dropped onto the window: raylib's list is read once a drop has come, on the window's thread, and handed out one
/// path at a time; a frame without a drop asks raylib one question and makes nothing.</summary>
public sealed class RaylibFileDrops : IFileDrops
{
    private readonly Queue<string> m_Paths = new();

    public bool TryTake(out string path)
    {
        if (m_Paths.Count == 0 && Raylib_cs.Raylib.IsFileDropped())
        {
            var list = Raylib_cs.Raylib.LoadDroppedFiles();
            try
            {
                unsafe
                {
                    for (int i = 0; i < list.Count; i++)
                        if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } p) m_Paths.Enqueue(p);
                }
            }
            finally { Raylib_cs.Raylib.UnloadDroppedFiles(list); }
        }
        if (m_Paths.Count > 0)
        {
            path = m_Paths.Dequeue();
            return true;
        }
        path = "";
        return false;
    }
}
