using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>The few GL calls raylib does not wrap.</summary>
internal static class Gl
{
    private const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const uint CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void TexParameteri(uint target, uint name, int value);

    /// <summary>Turns a depth texture into one that compares in the sampler, with bilinear filtering of the results.</summary>
    public static void MakeShadowCompare(uint texture)
    {
        Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        TexParameteri(Texture2D, CompareFunc, (int)LessOrEqual);
        TexParameteri(Texture2D, MinFilter, (int)Linear);
        TexParameteri(Texture2D, MagFilter, (int)Linear);
        Rlgl.DisableTexture();
    }

    private const uint Texture3D = 0x806F, Texture0 = 0x84C0, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
    private const uint WrapS = 0x2802, WrapT = 0x2803, WrapR = 0x8072, ClampToEdge = 0x812F;

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static extern unsafe void GenTextures(int n, uint* textures);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteTextures")]
    private static extern unsafe void DeleteTextures(int n, uint* textures);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void BindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glActiveTexture")]
    private static extern void ActiveTexture(uint unit);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage3D")]
    private static extern unsafe void TexImage3D(uint target, int level, int internalFormat, int width, int height, int depth, int border, uint format, uint type, void* data);

    /// <summary>
    /// A cube of RGBA8 texels (<paramref name="rgba"/> red fastest, then green, then blue) as a 3D texture with
    /// trilinear filtering, clamped at the edges. Leaves texture unit 0 active.
    /// </summary>
    public static unsafe uint UploadCube(byte[] rgba, int size)
    {
        uint id;
        GenTextures(1, &id);
        ActiveTexture(Texture0);
        BindTexture(Texture3D, id);
        fixed (byte* p = rgba) TexImage3D(Texture3D, 0, (int)Rgba8, size, size, size, 0, Rgba, UnsignedByte, p);
        TexParameteri(Texture3D, MinFilter, (int)Linear);
        TexParameteri(Texture3D, MagFilter, (int)Linear);
        TexParameteri(Texture3D, WrapS, (int)ClampToEdge);
        TexParameteri(Texture3D, WrapT, (int)ClampToEdge);
        TexParameteri(Texture3D, WrapR, (int)ClampToEdge);
        BindTexture(Texture3D, 0);
        return id;
    }

    /// <summary>Binds a 3D texture to a texture unit and makes unit 0 active again.</summary>
    public static void BindCube(int unit, uint id)
    {
        ActiveTexture(Texture0 + (uint)unit);
        BindTexture(Texture3D, id);
        ActiveTexture(Texture0);
    }

    public static unsafe void DeleteTexture(uint id)
    {
        if (id != 0) DeleteTextures(1, &id);
    }
}
