/*
 * Creates the finish object in one pass: Create puts the tag, controller and trigger on the root,
 * then hangs a purely visual arch under it as a child mesh. Everything is laid out around the
 * local origin, with x across the road and z along it, so moving the root moves trigger and
 * picture together. GameAssets.CreateSceneObjects calls Create only when no object named
 * ObjectName is found.
 */
using System.Numerics;
using Engine;
using Game.Assets.Track;

namespace Game.Assets;

/// <summary>The scene's one finish line, "CheckpointVisual (Final)": a chequered arch over the road with a
/// trigger from wall to wall. Track_Manager moves it to the last piece's origin for every track.</summary>
public static class FinishLine
{
    public const string ObjectName = "CheckpointVisual (Final)";
    public const string FinalTag = "CheckpointFinal";
    public const float TriggerHeight = 8f;

    public static GameObject Create(Scene scene, TrackMaterials materials)
    {
        var go = scene.CreateObject(ObjectName);
        go.Tag = FinalTag;
        go.Layer = GameLayers.IgnoreRaycast;
        go.AddComponent<Checkpoint_Controller>();
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Half the height as centre puts the box's underside at y = 0: with 8 it spans 0 to 8.
        trigger.Center = new Vector3(0, TriggerHeight / 2, 0);
        trigger.Size = new Vector3(2 * CrossSection.HalfWidth, TriggerHeight, 2f);

        var b = new SurfaceBuilder("FinishArch", SurfaceKind.Decor, collides: false);
        float postX = CrossSection.HalfWidth + 1f;
        var post = Color.FromHex(0xE0302A);
        b.Box(new Vector3(-postX, 4.5f, 0), new Vector3(0.8f, 9f, 0.8f), post);
        b.Box(new Vector3(postX, 4.5f, 0), new Vector3(0.8f, 9f, 0.8f), post);
        // The posts stand 1 outside the trigger, and the 14 columns fill the span between their
        // centres. Rows centred at 7.4, 8.0 and 8.6 cover heights 7.1 to 8.9.
        const int columns = 14;
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < 3; r++)
            {
                float x0 = -postX + 2 * postX * c / columns, x1 = -postX + 2 * postX * (c + 1) / columns;
                b.Box(new Vector3((x0 + x1) / 2, 7.4f + r * 0.6f, 0), new Vector3(x1 - x0, 0.6f, 0.5f),
                    ((r + c) & 1) == 0 ? TrackPalette.ChequerDark : TrackPalette.ChequerLight);
            }
        const int bands = 10;
        float w = 2 * CrossSection.RoadHalfWidth / bands;
        for (int c = 0; c < bands; c++)
            for (int r = 0; r < 2; r++)
            {
                float x0 = -CrossSection.RoadHalfWidth + c * w, z0 = -1f + r;
                // Two rows from z = -1 to 1 match the trigger's depth of 2. The 0.03 lift keeps
                // them off the road surface.
                b.Quad(new Vector3(x0, 0.03f, z0), new Vector3(x0, 0.03f, z0 + 1), new Vector3(x0 + w, 0.03f, z0 + 1),
                    new Vector3(x0 + w, 0.03f, z0), ((r + c) & 1) == 0 ? TrackPalette.ChequerDark : TrackPalette.ChequerLight);
            }
        SurfaceMeshes.ModelObject([b.Build()], "FinishArch", go.Transform, materials.Lit);
        return go;
    }
}
