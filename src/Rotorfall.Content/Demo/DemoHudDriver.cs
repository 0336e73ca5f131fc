using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;

namespace Rotorfall.Content.Demo;

/// <summary>Runs the demo HUD: the reload gauge fills, the fire button sets off an explosion with sound and a toast.</summary>
public sealed class DemoHudDriver : Behaviour
{
    /// <summary>The radial reload gauge.</summary>
    public Image? Reload;

    /// <summary>The health bar.</summary>
    public Slider? Health;

    /// <summary>The text that counts the explosions.</summary>
    public Text? ShotsText;

    /// <summary>Seconds a reload takes.</summary>
    public float ReloadSeconds = 2.5f;

    /// <summary>Explosions set off so far.</summary>
    public int Shots;

    private float reload = 1f;
    private AudioSource? speaker;

    /// <inheritdoc />
    protected override void Start() => speaker = GameObject.AddComponent<AudioSource>();

    /// <inheritdoc />
    protected override void Update()
    {
        reload = Math.Min(1f, reload + (Time.DeltaTime / ReloadSeconds));
        if (Reload is not null)
        {
            Reload.FillAmount = reload;
        }
    }

    /// <summary>Sets off an explosion at the first tank when the gun is loaded; otherwise says it is reloading.</summary>
    public void Fire()
    {
        if (reload < 1f)
        {
            Toasts.Show("Reloading...");
            return;
        }

        reload = 0f;
        Shots++;
        var target = GameObject.Find("Vehicles/Tank0");
        var blast = new GameObject("Blast");
        blast.Transform.Position = (target?.Transform.Position ?? DemoScene.Center) + new Vector3(0f, 1.5f, 0f);
        blast.Transform.Rotation = Rotation3.Euler(-90f, 0f, 0f);
        var effect = blast.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.BurstCount = 120;
        effect.EmissionRate = 0f;
        effect.SpreadAngle = 80f;
        effect.StartSpeed = 9f;
        effect.Lifetime = 1.2f;
        effect.StartSize = 1.2f;
        effect.EndSize = 3.5f;
        effect.GravityModifier = 0.4f;
        effect.Drag = 1.5f;
        effect.StartColor = new Color(1f, 0.75f, 0.25f, 1f);
        effect.EndColor = new Color(0.3f, 0.28f, 0.26f, 0f);
        effect.MaxParticles = 120;
        effect.Play();
        EngineObject.Destroy(blast, 2f);
        speaker?.PlayOneShot(GameSounds.Explosion);
        if (Health is not null)
        {
            Health.Value = Math.Max(0f, Health.Value - 0.1f);
        }

        if (ShotsText is not null)
        {
            ShotsText.Content = $"SHOTS {Shots}";
        }

        Toasts.Show($"Boom! ({Shots})");
    }
}
