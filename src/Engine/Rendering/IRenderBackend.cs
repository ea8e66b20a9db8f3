namespace RushCrossing.Engine.Rendering;

/// <summary>What draws the picture. Once a frame, in the drawing stage, it gets the frame's camera
/// views with their sorted items, the lights and the UI draw list. Meshes and textures carry a
/// <c>Version</c> and a <c>BackendHandle</c> for uploads the backend makes and keeps.</summary>
public interface IRenderBackend
{
    void Render(RenderFrame frame);

    /// <summary>Sends <paramref name="mesh"/> and <paramref name="texture"/> to the GPU ahead of
    /// their first draw; true when that took an upload, false when they were there already or the
    /// backend keeps no GPU copies.</summary>
    bool Prepare(Mesh? mesh, Texture? texture) => false;
}

/// <summary>Draws nothing; keeps the last frame, so tests can read what would have been drawn.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public RenderFrame? LastFrame { get; private set; }

    public int FramesRendered { get; private set; }

    public void Render(RenderFrame frame)
    {
        LastFrame = frame;
        FramesRendered++;
    }
}
