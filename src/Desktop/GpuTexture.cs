namespace Desktop;

/// <summary>The GPU copy of a platform texture, kept in Texture.DeviceHandle by the renderer.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Width;
    public int Height;
    public int Version;
    public bool Smooth;
    /// <summary>The renderer (and so the GL context) that made it; a handle from an earlier window is stale.</summary>
    public int Generation;
    public long LastUsedFrame;
    public WeakReference<Platform.Texture> Owner = null!;
}
