namespace Engine;

public sealed partial class World
{
    /// <summary>Cameras, lights, renderers and the sky of this world.</summary>
    public SceneRendering Rendering => GetSystem<SceneRendering>();
}
