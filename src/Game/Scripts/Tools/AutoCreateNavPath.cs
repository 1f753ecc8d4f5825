using Engine;

namespace Game.Level.NavMesh;

/// <summary>Builds the walkable surface afresh when the ground it sits on starts.</summary>
public sealed class DynamicNavMeshGenerator : BehaviourComponent
{
    protected override void Start()
    {
        World.Navigation.Rebuild();
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Visible = false;
    }
}
