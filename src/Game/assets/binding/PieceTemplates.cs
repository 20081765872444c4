using Engine;
using Game.Assets.Track;

namespace Game.Assets;

/// <summary>Builds a track piece template (an object with no scene, deep-copied by Instantiate) from its
/// design: the footprint box on the root, "Connection", "BotFolder" with its guide points, one collider
/// child per colliding surface, and one "Model" child drawing every surface in a single mesh.</summary>
public static class PieceTemplates
{
    public const string BotTargetTag = "BotTarget";

    public static GameObject Build(TrackPieceDesign design, TrackMaterials materials)
    {
        var root = new GameObject(design.Name);
        var footprint = root.AddComponent<BoxCollider>();
        footprint.Center = design.Footprint.Center;
        footprint.Size = design.Footprint.Size;

        var connection = Child("Connection", root.Transform);
        connection.Transform.LocalPosition = design.Connection.Position;
        connection.Transform.LocalRotation = design.Connection.Rotation;

        var folder = Child("BotFolder", root.Transform);
        for (int i = 0; i < design.GuidePoints.Count; i++)
        {
            var g = design.GuidePoints[i];
            var target = Child("BotTarget (" + i + ")", folder.Transform);
            target.Tag = BotTargetTag;
            target.Layer = GameLayers.IgnoreRaycast;
            target.Transform.LocalPosition = g.Pose.Position;
            target.Transform.LocalRotation = g.Pose.Rotation;
            target.AddComponent<Checkpoint_Controller>();
            var trigger = target.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Center = g.TriggerCenter;
            trigger.Size = g.TriggerSize;
        }

        foreach (var part in design.Surfaces)
            if (part.Collides) SurfaceMeshes.ColliderObject(part, root.Transform);
        SurfaceMeshes.ModelObject(design.Surfaces, design.Name, root.Transform, materials.Lit);
        return root;
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
