using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Writes one frame as the GPU got it, so another program can draw exactly the same: the window benchmark's yardstick.</summary>
/// <remarks>
/// The folder gets <c>frame.bin</c> and one PNG per texture the frame used, in the texture's own pixel format. <c>frame.bin</c>, little-endian: "DDFRAME1",
/// the target width and height and the background colour (four bytes); the textures (count, then for each its id, whether
/// it is mipmapped, whether it is filtered trilinearly, and its file name as a length-prefixed UTF-8 string); then the
/// runs (count, then for each its texture id, its vertex count and its vertices: x, y, u, v as floats and the colour as
/// four bytes). Three vertices make a triangle.
/// </remarks>
internal static unsafe class FrameRecorder
{
    public static void Write(string folder, VertexBatch batch, Func<uint, (Texture2D texture, bool mipmapped, bool trilinear)?> texture,
        Raylib_cs.Color background, int width, int height)
    {
        Directory.CreateDirectory(folder);
        var used = new List<uint>();
        for (int i = 0; i < batch.RunCount; i++)
            if (!used.Contains(batch.RunAt(i).Texture)) used.Add(batch.RunAt(i).Texture);
        using var file = new BinaryWriter(File.Create(Path.Combine(folder, "frame.bin")));
        file.Write("DDFRAME1"u8);
        file.Write(width);
        file.Write(height);
        file.Write(new[] { background.R, background.G, background.B, background.A });
        file.Write(used.Count);
        foreach (uint id in used)
        {
            var (tex, mipmapped, trilinear) = texture(id) ?? throw new InvalidOperationException($"FrameRecorder - Texture {id} is not known");
            string name = $"texture-{id}.png";
            var image = Raylib_cs.Raylib.LoadImageFromTexture(tex);
            try
            {
                var path = Encoding.UTF8.GetBytes(Path.Combine(folder, name) + "\0");
                fixed (byte* p = path)
                    if (!Raylib_cs.Raylib.ExportImage(image, (sbyte*)p)) throw new IOException($"FrameRecorder - Cannot write '{name}'");
            }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
            file.Write(id);
            file.Write(mipmapped);
            file.Write(trilinear);
            file.Write(name);
        }
        file.Write(batch.RunCount);
        var vertices = batch.Queued;
        for (int i = 0; i < batch.RunCount; i++)
        {
            var (id, first, count) = batch.RunAt(i);
            file.Write(id);
            file.Write(count);
            file.Write(MemoryMarshal.AsBytes(vertices.Slice(first, count)));
        }
    }
}
