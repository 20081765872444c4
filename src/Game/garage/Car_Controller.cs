using System.Numerics;
using Engine;

namespace Game;

/// <summary>A car body in the scene: finds its mounts, fits and paints the wheels, exhausts, aero and brakes, and
/// switches the effects the driving model asks for (brake lights, tyre trails and smoke, exhaust flames).</summary>
public sealed class Car_Controller : Component, ICarModel
{
    public Game_Manager? game_;
    public int car_I, carColor_I, wheel_I, wheelColor_I, exhaust_I, exhaustColor_I, aero_I, aeroColor_I, brake_I, brakeColor_I;
    /// <summary>The body renderers that take the body paint; set in the template, may hold empty entries.</summary>
    public MeshRenderer?[] paintMesh_MRs = new MeshRenderer?[1];
    public MeshRenderer? brakeLight_MR;
    /// <summary>Entry 1 not braking, entry 2 braking; entry 0 is never applied.</summary>
    public Material?[] mat_BrakeLight = new Material?[3];
    public int brakeLight_I;
    public TrailRenderer?[] tireTrail_PS = new TrailRenderer?[5];
    public ParticleSystem?[] tireSmoke_PS = new ParticleSystem?[5];
    public GameObject?[] wheelHolder_GOs = new GameObject?[5];
    public GameObject?[] wheels_GOs = new GameObject?[5];
    public GameObject? aeroHolder_GO;
    public GameObject?[] exhaustHolder_GOs = new GameObject?[3];
    public Wheel_Controller?[] wheel_Controllers = new Wheel_Controller?[5];
    public Aero_Controller? aero_Controller;
    public Exhaust_Controller?[] exhaust_Controllers = new Exhaust_Controller?[3];
    public Brake_Controller?[] brake_Controllers = new Brake_Controller?[5];
    /// <summary>True once <see cref="MergeDraws"/> ran: from then on every change merges its parts again.</summary>
    public bool drawsMerged;
    /// <summary>The merged body, aero and exhausts (one object per kind of shading, normally one).</summary>
    private List<GameObject> bodyBatch_GOs = new();

    /// <summary>Finds the mounts and removes the placeholders; run once, first, on a fresh car.</summary>
    public void GetStarted()
    {
        wheelHolder_GOs = new GameObject?[5];
        wheels_GOs = new GameObject?[5];
        tireTrail_PS = new TrailRenderer?[5];
        tireSmoke_PS = new ParticleSystem?[5];
        for (int i = 1; i <= 4; i++)
        {
            var mount = Transform.Find("Scaler/Wheels/WheelHolder (" + i + ")");
            if (mount is null)
            {
                Scene.Log.Error($"{GameObject.Name}: no wheel mount {i}");
                continue;
            }
            wheelHolder_GOs[i] = mount.GameObject;
            foreach (var placeholder in new[] { "Wheel_00", "Brake_1" })
                if (mount.Find(placeholder) is { } p) Scene.DestroyImmediate(p.GameObject);
            tireTrail_PS[i] = mount.GameObject.GetComponentInChildren<TrailRenderer>(true);
            if (i >= 3) tireSmoke_PS[i] = mount.GameObject.GetComponentInChildren<ParticleSystem>(true);
        }
        aeroHolder_GO = Transform.Find("Scaler/Mesh/Aeros")?.GameObject;
        exhaustHolder_GOs = new GameObject?[3];
        for (int i = 1; i <= 2; i++) exhaustHolder_GOs[i] = Transform.Find("Scaler/Mesh/Exhausts/Exhaust_" + i)?.GameObject;
    }

    public void ChangeCar(int n) => car_I = n;

    public void ChangeMeshPaint(int n)
    {
        carColor_I = n;
        GarageLookup.Paint(paintMesh_MRs, GarageLookup.PaintMaterial(Scene, game_, false, n));
        if (drawsMerged) MergeBody();
    }

    /// <summary>Fits wheel <paramref name="n"/> on all four mounts; returns the new wheels (entries 1..4).</summary>
    public GameObject?[] ChangeWheels(int n, int paint)
    {
        wheel_I = n;
        for (int i = 1; i <= 4; i++)
        {
            Remove(wheels_GOs[i]);
            var part = Fit<Wheel_Controller>(GarageCatalogue.Wheels, n, wheelHolder_GOs[i], paint, mirrored: false);
            wheels_GOs[i] = part?.GameObject;
            wheel_Controllers[i] = part;
        }
        wheelColor_I = paint;
        if (drawsMerged) MergeParts(wheel_Controllers);
        return (GameObject?[])wheels_GOs.Clone();
    }

    public void ChangeAeros(int n, int paint)
    {
        aero_I = n;
        Remove(aero_Controller?.GameObject);
        aero_Controller = Fit<Aero_Controller>(GarageCatalogue.Aeros, n, aeroHolder_GO, paint, mirrored: false);
        aeroColor_I = paint;
        if (drawsMerged) MergeBody();
    }

    public void ChangeExhausts(int n, int paint)
    {
        exhaust_I = n;
        for (int i = 1; i <= 2; i++)
        {
            Remove(exhaust_Controllers[i]?.GameObject);
            exhaust_Controllers[i] = Fit<Exhaust_Controller>(GarageCatalogue.Exhausts, n, exhaustHolder_GOs[i], paint, mirrored: false);
        }
        exhaustColor_I = paint;
        if (drawsMerged) MergeBody();
    }

    /// <summary>Fits brake <paramref name="n"/> on the four wheel mounts; the rear two are mirrored front to back.</summary>
    public void ChangeBrakes(int n, int paint)
    {
        brake_I = n;
        for (int i = 1; i <= 4; i++)
        {
            Remove(brake_Controllers[i]?.GameObject);
            brake_Controllers[i] = Fit<Brake_Controller>(GarageCatalogue.Brakes, n, wheelHolder_GOs[i], paint, mirrored: i >= 3);
        }
        brakeColor_I = paint;
        if (drawsMerged) MergeParts(brake_Controllers);
    }

    /// <summary>Draws the car in few calls from now on: the body with its aero and exhausts (which never move on it)
    /// as one mesh in the body's space, and each wheel and each brake (they steer, wheels also spin) as one mesh on
    /// its own, every paint baked into the vertex colours. The brake lights keep their renderer to swap material.
    /// The part objects and their renderers stay (switched off) for code that looks them up.</summary>
    public void MergeDraws()
    {
        drawsMerged = true;
        MergeBody();
        MergeParts(wheel_Controllers);
        MergeParts(brake_Controllers);
    }

    private void MergeBody()
    {
        foreach (var b in bodyBatch_GOs) StaticBatcher.Split(b);
        bodyBatch_GOs.Clear();
        var body = paintMesh_MRs.FirstOrDefault(r => r is not null);
        if (body is null) return;
        var parts = new List<MeshRenderer?>(paintMesh_MRs);
        if (aero_Controller is not null) parts.AddRange(aero_Controller.GameObject.GetComponentsInChildren<MeshRenderer>());
        foreach (var e in exhaust_Controllers)
            if (e is not null) parts.AddRange(e.GameObject.GetComponentsInChildren<MeshRenderer>());
        bodyBatch_GOs = StaticBatcher.Combine(Scene, parts, body.Transform, float.PositiveInfinity, bakeColors: true);
    }

    /// <summary>Each part its own merged mesh under the part's root, so it turns with it.</summary>
    private void MergeParts(IEnumerable<Part_Controller?> parts)
    {
        foreach (var part in parts)
        {
            if (part is null || part.GameObject.IsDestroyed) continue;
            foreach (var old in part.GameObject.GetComponentsInChildren<MeshBatch>(true)) StaticBatcher.Split(old.GameObject);
            StaticBatcher.Combine(Scene, part.GameObject.GetComponentsInChildren<MeshRenderer>(), part.Transform, float.PositiveInfinity, bakeColors: true);
        }
    }

    private void Remove(GameObject? part)
    {
        if (part is not null && !part.IsDestroyed) Scene.DestroyImmediate(part);
    }

    private T? Fit<T>(int tab, int n, GameObject? mount, int paint, bool mirrored) where T : Part_Controller
    {
        if (mount is null) return null;
        var template = GarageLookup.Template(Scene, game_, tab, n);
        if (template is null) return null;
        var go = Scene.Instantiate(template, mount.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = mirrored ? new Vector3(1, 1, -1) : Vector3.One;
        go.SetActive(true);
        var part = go.GetComponent<T>();
        if (part is null)
        {
            Scene.Log.Error($"{template.Name}: no {typeof(T).Name}");
            return null;
        }
        part.game_ = game_;
        part.ChangeMeshPaint(paint);
        return part;
    }

    /// <summary>Shows brake-light material <paramref name="n"/> (1 off, 2 braking); a repeat changes nothing.</summary>
    public void ChangeBrakeLight(int n)
    {
        if (n == brakeLight_I) return;
        if (n < 0 || n >= mat_BrakeLight.Length || mat_BrakeLight[n] is not { } m || brakeLight_MR is null) return;
        brakeLight_I = n;
        brakeLight_MR.Material = m;
        Scene.Log.Debug("MATERIAL CHANGED TO --> " + m.Name);
    }

    /// <summary>0: every trail and the rear smoke stop; 1: the rear trails lay; 2: all four trails and the rear smoke.</summary>
    public void SetTireSmoke(int stage)
    {
        for (int i = 1; i <= 4; i++)
        {
            bool rear = i >= 3;
            bool? trail = stage switch { 0 => false, 1 => rear ? true : null, 2 => true, _ => null };
            if (trail is bool t && tireTrail_PS[i] is { } tr) tr.Emitting = t;
            if (!rear) continue;
            bool? smoke = stage switch { 0 => false, 2 => true, _ => null };
            if (smoke is bool s && tireSmoke_PS[i] is { } ps) ps.Emitting = s;
        }
    }

    /// <summary>12 integers: 0, the car build in car-build order, and the local player's rank.</summary>
    public int[] GetCarData() =>
    [
        0, car_I, carColor_I, wheel_I, wheelColor_I, exhaust_I, exhaustColor_I, aero_I, aeroColor_I, brake_I, brakeColor_I,
        game_?.player_Manager?.GetMyPlayerRank() ?? 0,
    ];

    public CarBuild Build => new(car_I, carColor_I, wheel_I, wheelColor_I, exhaust_I, exhaustColor_I, aero_I, aeroColor_I, brake_I, brakeColor_I);

    public Transform? WheelMount(int i) => i is >= 1 and <= 4 ? wheelHolder_GOs[i]?.Transform : null;

    public Transform? Wheel(int i) => i is >= 1 and <= 4 ? wheels_GOs[i]?.Transform : null;

    public void SetExhaustParticles(int i, bool emitting)
    {
        if (i is >= 1 and <= 2) exhaust_Controllers[i]?.SetParticles(emitting);
    }
}
