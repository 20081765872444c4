using Engine;

namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Removes the laying aids: every piece's "Connection" and its footprint box.</summary>
    public void FinishTrackThings()
    {
        foreach (var go in track_GOs)
        {
            if (go is null || go.IsDestroyed) continue;
            Discard(go.Transform.Find("Connection")?.GameObject);
            var footprint = go.GetComponent<BoxCollider>();
            if (footprint is not null) footprint.Enabled = false;
        }
    }

    /// <summary>Collects the guide points of pieces 2 and later, numbering them 0, 1, ... along the track.</summary>
    public void SetAllBotTargets()
    {
        botTarget_Trans.Clear();
        botTarget_CheckpointController.Clear();
        for (int p = 2; p < track_GOs.Count; p++)
        {
            var folder = track_GOs[p]?.Transform.Find("BotFolder");
            if (folder is null) continue;
            for (int i = 0; i < folder.ChildCount; i++)
            {
                var target = folder.Find("BotTarget (" + i + ")");
                var controller = target?.GameObject.GetComponent<Checkpoint_Controller>();
                if (target is null || controller is null)
                {
                    Scene.Log.Error("Track_Manager: " + track_GOs[p]!.Name + " lacks guide point " + i);
                    continue;
                }
                botTarget_Trans.Add(target);
                botTarget_CheckpointController.Add(controller);
                controller.SetCheckpointNumber(botTarget_Trans.Count - 1);
            }
        }
    }

    /// <summary>Numbers the finish line after the guide points and stands it at the last piece's origin.</summary>
    public void StartCheckpoints()
    {
        if (checkpointFinal is null) return;
        checkpointFinal.SetCheckpointNumber(botTarget_Trans.Count);
        var last = track_GOs.Count > 0 ? track_GOs[^1] : null;
        // No piece (a nominal length below 0): there is no finish to show.
        if (last is null || last.IsDestroyed) return;
        checkpointFinal.Transform.SetPositionAndRotation(last.Transform.Position, last.Transform.Rotation);
        checkpointFinal.GameObject.SetActive(true);
    }

    /// <summary>The guide point after <paramref name="currentCheckpoint"/>, or null after the last.</summary>
    public Checkpoint_Controller? Get_NextCheckpoint(int currentCheckpoint)
    {
        if (currentCheckpoint >= botTarget_CheckpointController.Count - 1 || currentCheckpoint + 1 < 0) return null;
        return botTarget_CheckpointController[currentCheckpoint + 1];
    }

    public Transform? GetBotTargetTransByInt(int n) =>
        n >= 0 && botTarget_Trans.Count >= n + 1 ? botTarget_Trans[n] : null;

    /// <summary>The number of a guide point, or -1 when the transform is not one.</summary>
    public int GetIntByBotTargetTrans(Transform? trans) => trans is null ? -1 : botTarget_Trans.IndexOf(trans);
}
