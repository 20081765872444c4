using System.Numerics;
using Engine;
using Game.Assets.Car;

namespace Game;

/// <summary>Best runs of offline races, per track code: records the local car's run (pose at
/// <see cref="GhostRun.DefaultSampleRate"/> a second of race clock, and the clock at each guide point), keeps
/// it when it beats the best finish kept for the code, and drives the best run along as a see-through car
/// with no collider, its gap to the local car taken at each guide point.</summary>
public sealed class Race_Ghost : Component
{
    public Game_Manager? game_;
    /// <summary>Where the runs are kept; null uses the folder beside the store.</summary>
    public GhostLibrary? library;
    /// <summary>The best run of the current code, driving along; null when there is none yet.</summary>
    public GhostRun? ghost_Run;
    public GameObject? ghost_GO;
    /// <summary>Local race clock minus the ghost's at the last guide point both reached: negative is ahead.</summary>
    public float? gap_F;
    public int gapPoint_I = -1;
    /// <summary>Best finish kept for the current code, seconds, this race's included once it finished.</summary>
    public float? bestTime_F;
    /// <summary>This race's finish time, once the local car finished.</summary>
    public float? raceTime_F;
    public bool newBest_B;

    private static readonly Material GhostMaterial = new("Ghost", new Color(0.6f, 0.9f, 1f, 0.45f))
    {
        Transparent = true,
        Emission = new Color(0.16f, 0.3f, 0.45f),
    };

    private GhostRecorder? recorder;
    private Player_Controller? car;
    private TrackCode? code;
    private int lastPoint = -1;
    private float lastStage = float.NaN;
    private Car_Controller? ghostModel;

    public override void Awake() => library ??= GhostLibrary.ForStore(Scene.Store, Scene.Log);

    public override void LateUpdate()
    {
        var game = game_;
        if (game is null) return;
        float s = game.gameStage;
        if (s != lastStage)
        {
            lastStage = s;
            if (s is Stage.Solo_Ready or Stage.Infinity_Ready) BeginRace(game);
            else if (s is Stage.Solo_Clearing or Stage.Infinity_Clearing or Stage.Master_Clearing or Stage.Join_Clearing
                     or Stage.Menu_Clearing or Stage.Restart) EndRace();
        }
        if (recorder is not null) Follow(game);
    }

    private void BeginRace(Game_Manager game)
    {
        EndRace();
        code = game.currentCode_TC;
        car = game.player_Manager?.GetMyPlayerController();
        if (code is not { } c || car is null) return;
        ghost_Run = library?.Load(c);
        bestTime_F = ghost_Run?.FinishTime;
        recorder = new GhostRecorder();
        if (ghost_Run is not null) SpawnGhost();
        PlaceGhost(0f);
    }

    /// <summary>Drops this race's ghost and recording (the track is being cleared).</summary>
    public void EndRace()
    {
        if (ghost_GO is not null && !ghost_GO.IsDestroyed) Scene.Destroy(ghost_GO);
        ghost_GO = null;
        ghostModel = null;
        ghost_Run = null;
        recorder = null;
        car = null;
        code = null;
        gap_F = null;
        gapPoint_I = -1;
        lastPoint = -1;
        bestTime_F = null;
        raceTime_F = null;
        newBest_B = false;
    }

    private void Follow(Game_Manager game)
    {
        if (car is null || car.GameObject.IsDestroyed)
        {
            recorder = null;
            return;
        }
        float t = car.finishedTime;
        if (car.finishedRace)
        {
            if (raceTime_F is null) Finish(t);
            ghost_GO?.SetActive(false);
            return;
        }
        if (!game.mayInput)
        {
            PlaceGhost(0f);
            return;
        }
        recorder!.Add(t, GhostRecorder.PoseOf(car.Transform, car.turn_Input_F));
        if (car.checkpointNumber > lastPoint)
        {
            lastPoint = car.checkpointNumber;
            Passed(lastPoint, t);
        }
        PlaceGhost(t);
    }

    private void Passed(int point, float t)
    {
        recorder!.Split(point, t);
        if (ghost_Run?.SplitAt(point) is not float theirs) return;
        gap_F = t - theirs;
        gapPoint_I = point;
    }

    private void Finish(float t)
    {
        // The finish line is the point after the last guide point.
        int finishPoint = car!.checkpointNumber;
        Passed(Math.Max(finishPoint, lastPoint + 1), t);
        raceTime_F = t;
        var run = recorder!.Finish(t);
        newBest_B = code is { } c && library is not null && library.OfferBest(c, run);
        if (newBest_B || bestTime_F is null) bestTime_F = t;
        Scene.Log.Info($"Ghost of {code}: finished in {t:0.00} s, best {bestTime_F:0.00} s{(newBest_B ? " (new best kept)" : "")}");
    }

    /// <summary>The ghost looks like the local car (its garage build), every part in the ghost's see-through material.</summary>
    private void SpawnGhost()
    {
        if (car is null) return;
        ghost_GO = Scene.CreateObject("Ghost");
        var holder = Scene.CreateObject("Ghost_Holder", ghost_GO.Transform);
        holder.Transform.LocalPosition = car.carHolder_GO?.Transform.LocalPosition ?? new Vector3(0, CarTemplate.RestGround, 0);
        var b = car.carBuild_Is;
        var build = b.Length == 10 ? new CarBuild(b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], b[8], b[9]) : CarBuild.Default;
        // Unmerged: merged parts carry their paint in the vertices, which would tint the see-through material.
        var model = CarAssembly.Build(Scene, holder.Transform, build, game_, mergeDraws: false);
        if (model is null)
        {
            Scene.Log.Warning($"Race_Ghost: car {build} could not be built; the ghost drives unseen");
            return;
        }
        // Its own lights, smoke and flames stay off: the ghost shows where the run went, nothing more.
        model.Enabled = false;
        if (model.Transform.Find("Scaler/Mesh") is { } mesh) mesh.Position += new Vector3(0, car.meshHeight, 0);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            r.Materials = Enumerable.Repeat(GhostMaterial, Math.Max(1, r.Materials.Length)).ToArray();
        foreach (var p in model.GetComponentsInChildren<ParticleSystem>(true)) p.GameObject.SetActive(false);
        foreach (var trail in model.GetComponentsInChildren<TrailRenderer>(true)) trail.Enabled = false;
        foreach (var col in model.GetComponentsInChildren<Collider>(true)) Scene.Destroy(col);
        ghostModel = model;
    }

    private void PlaceGhost(float t)
    {
        if (ghost_GO is null || ghost_Run is null) return;
        bool driving = t <= ghost_Run.FinishTime;
        if (ghost_GO.ActiveSelf != driving) ghost_GO.SetActive(driving);
        if (!driving) return;
        var pose = ghost_Run.PoseAt(t);
        ghost_GO.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        float max = car?.wheelMaxTurn_F ?? 0f;
        float angle = max == 0 ? 0f : pose.Turn / max;
        for (int i = 1; i <= 2; i++)
            if (ghostModel?.WheelMount(i) is { } mount) mount.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
    }
}
