using System.Numerics;

namespace Engine.Demo;

/// <summary>The demo's box: dropped above the ramp, it reports when it slides into the goal.</summary>
public sealed class DemoBox : Component
{
    public TextLabel? Status;
    public int GoalEntries;
    /// <summary>A radial gauge of the box's speed (full at 10 m/s).</summary>
    public Image? SpeedGauge;
    private AudioSource? chime;
    private Rigidbody? body;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        chime = GameObject.AddComponent<AudioSource>();
        chime.Clip = Synth.Tone("Chime", Waveform.Sine, Synth.NoteHz(76), 0.4f, 0.5f, Adsr.Pluck);
    }

    public override void Start() => Drop();

    public override void Update()
    {
        if (SpeedGauge is not null && body is not null) SpeedGauge.FillAmount = Math.Clamp(body.Velocity.Length() / 10f, 0f, 1f);
    }

    /// <summary>Puts the box back above the top of the ramp, at rest.</summary>
    public void Drop()
    {
        if (body is null) return;
        Transform.Position = new Vector3(0.3f, 8.5f, -6.5f);
        Transform.Rotation = MathUtil.Euler(10f, 25f, 5f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (Status is not null) Status.Text = "FALLING...";
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "Goal") return;
        GoalEntries++;
        if (Status is not null) Status.Text = $"IN THE GOAL x{GoalEntries}";
        chime?.PlayOneShot(chime.Clip!, 1f);
        var sparks = GetComponent<ParticleSystem>();
        sparks?.Emit(30);
    }
}
