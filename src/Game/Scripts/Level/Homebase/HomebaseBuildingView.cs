using Engine;

namespace Game.Level.Homebase;

/// <summary>One building of a home base: the renderer whose fill line rises as bricks arrive.</summary>
public sealed class HomebaseBuildingView : Component
{
    public MeshRenderer _meshRenderer = null!;

    public MeshRenderer MeshRenderer => _meshRenderer;

    public Mesh? Mesh => _meshRenderer.Mesh;
}
