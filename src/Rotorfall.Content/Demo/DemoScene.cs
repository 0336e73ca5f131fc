/*
 * Fills the demonstration scene: sky and sun, main camera, terrain, huts, vehicles, soldiers and
 * finally the HUD. Build runs the steps, and the environment, camera and terrain methods can also
 * be called on their own. Objects are stood on the dunes through Ground, which evaluates the
 * height formula instead of asking the mesh, so placement does not depend on the terrain being
 * built first. Center is the middle of the 256 unit square, and the layout is given as offsets
 * from it.
 */
using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Content.Demo;

/// <summary>
/// A small scene that shows the engine's features (lit terrain, composed models, static scenery, particles, sound, a HUD).
/// It is the start scene until the real splash scene replaces it.
/// </summary>
public static class DemoScene
{
    /// <summary>Grid points per terrain side.</summary>
    public const int TerrainSize = 129;

    /// <summary>Distance between terrain grid points.</summary>
    public const float CellSize = 2f;

    /// <summary>The centre of the demo area.</summary>
    public static readonly Vector3 Center = new(128f, 0f, 128f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        Environment();
        var eye = new Vector3(Center.X - 6f, 0f, Center.Z - 36f);
        // The height is taken from the ground under the camera's own x 122, z 92, so the view
        // stays 10 units above the dunes there.
        eye.Y = Ground(eye.X, eye.Z) + 10f;
        var camera = MainCamera(eye, new Vector3(Center.X, Ground(Center.X, Center.Z) + 2f, Center.Z + 12f));
        // The sway takes its middle yaw from the camera in Start, so the camera must already be
        // aimed, as MainCamera leaves it.
        camera.AddComponent<DemoCameraSway>();
        var music = camera.AddComponent<AudioSource>();
        music.Clip = GameSounds.RotorLoop;
        music.Loop = true;
        music.Volume = 0.35f;

        Terrain();
        Village();
        Vehicles();
        Troops();
        DemoHud.Build();
    }

    /// <summary>Sky, fog and the sun.</summary>
    public static void Environment()
    {
        RenderSettings.SkyTopColor = new Color(0.28f, 0.48f, 0.8f);
        RenderSettings.SkyHorizonColor = new Color(0.8f, 0.84f, 0.88f);
        // Fog takes the horizon colour so that distant ground fades into the sky, which is why the
        // horizon must be set first. It is complete at 300, well before the main camera's far
        // plane at 600.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.Fog = FogMode.Linear;
        RenderSettings.FogStartDistance = 80f;
        RenderSettings.FogEndDistance = 300f;
        RenderSettings.AmbientLight = new Color(0.4f, 0.42f, 0.48f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation3.Euler(50f, -40f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
    }

    /// <summary>The main camera at a position looking at a point, with the listener.</summary>
    public static GameObject MainCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 600f;
        go.AddComponent<AudioListener>();
        return go;
    }

    /// <summary>The static terrain: <paramref name="size"/>² grid points over the same 256 m square.</summary>
    public static GameObject Terrain(int size = TerrainSize)
    {
        var go = new GameObject("Terrain");
        // The spacing adapts so that the side stays 256 units: 129 points give 2, 65 points give
        // 256 / 64 = 4. Max avoids a division by zero for a single point.
        var cell = CellSize * (TerrainSize - 1) / Math.Max(1, size - 1);
        var mesh = Mesh.Terrain(DemoModels.DuneHeights(size, cell), cell, DemoModels.TerrainColor);
        var renderer = go.AddComponent<MeshRenderer>().Set(mesh, new Material("Ground", Color.White));
        renderer.IsStatic = true;
        return go;
    }

    /// <summary>The ground height at world (x, z).</summary>
    public static float Ground(float x, float z) => DemoModels.DuneHeight(x, z);

    private static void Village()
    {
        var village = new GameObject("Village");
        for (var i = 0; i < 8; i++)
        {
            // Eight huts at steps of 45 degrees form an ellipse, 26 units along X and 18 along Z,
            // centred 30 beyond Center. Hut 0 lands at x 154, z 158.
            var angle = i * MathF.PI * 2f / 8f;
            var x = Center.X + (MathF.Cos(angle) * 26f);
            var z = Center.Z + 30f + (MathF.Sin(angle) * 18f);
            // Sinking each hut by 0.2 hides gaps under its flat floor where the ground slopes.
            DemoModels.Hut($"Hut{i}", village.Transform, new Vector3(x, Ground(x, z) - 0.2f, z), i * 37f);
        }
    }

    private static void Vehicles()
    {
        // DemoHudDriver.Fire finds its target by the path "Vehicles/Tank0"; with either name
        // changed, the explosion would go off at Center instead.
        var vehicles = new GameObject("Vehicles");
        for (var i = 0; i < 3; i++)
        {
            // The tanks stand at x 114, 128 and 142, with the middle one 6 units further back.
            var x = Center.X - 14f + (i * 14f);
            var z = Center.Z + 8f + (i % 2 * 6f);
            var tank = DemoModels.Tank($"Tank{i}", vehicles.Transform, new Vector3(x, Ground(x, z), z), i == 1 ? DemoModels.Sand : DemoModels.Olive);
            tank.Transform.LocalRotation = Rotation3.Euler(0f, 200f + (i * 25f), 0f);
            if (i == 2)
            {
                Smoke(tank.Transform);
            }
        }

        // Helicopter heights are world values, 16 and 24 since Center.Y is 0, not offsets from
        // Ground. DemoHover takes the position it finds in Start as the middle of its bob.
        var helicopter = DemoModels.Helicopter("Helicopter", vehicles.Transform, Center + new Vector3(8f, 16f, -6f), DemoModels.Olive);
        helicopter.Transform.LocalRotation = Rotation3.Euler(4f, 160f, -6f);
        helicopter.AddComponent<DemoHover>();
        var enemy = DemoModels.Helicopter("EnemyHelicopter", vehicles.Transform, Center + new Vector3(-30f, 24f, 60f), DemoModels.Red);
        enemy.Transform.LocalRotation = Rotation3.Euler(0f, 120f, 8f);
        enemy.AddComponent<DemoHover>().Amplitude = 2f;
    }

    private static void Smoke(Transform parent)
    {
        var smoke = new GameObject("Smoke");
        smoke.Transform.SetParent(parent, false);
        smoke.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        // This turns the emitter's +Z axis upwards. As a child of the tank, the smoke follows it.
        smoke.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        var effect = smoke.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.EmissionRate = 30f;
        effect.Lifetime = 3f;
        effect.StartSize = 1f;
        effect.EndSize = 4f;
        effect.StartSpeed = 3f;
        effect.SpreadAngle = 15f;
        effect.GravityModifier = -0.05f;
        effect.StartColor = new Color(0.25f, 0.24f, 0.22f, 0.8f);
        effect.EndColor = new Color(0.55f, 0.55f, 0.55f, 0f);
        // At 30 particles a second living 3 seconds each, about 90 exist at once, so this limit is
        // not reached.
        effect.MaxParticles = 150;
    }

    private static void Troops()
    {
        var troops = new GameObject("Troops");
        for (var i = 0; i < 24; i++)
        {
            // The remainder picks one of eight columns and the whole-number division below one of
            // three rows, 2.5 units apart: soldier 10 is in column 2, row 1, at x 123, z 126.5.
            var x = Center.X - 10f + (i % 8 * 2.5f);
            var z = Center.Z - 4f + (i / 8 * 2.5f);
            var soldier = DemoModels.Soldier($"Soldier{i}", troops.Transform, new Vector3(x, Ground(x, z), z), i % 5 == 0 ? DemoModels.Red : DemoModels.Olive);
            // Directions scatter between 160 and 199 degrees, roughly towards the camera, and are
            // the same on each run: soldier 3 gets 180 + 11 - 20 = 171.
            soldier.Transform.LocalRotation = Rotation3.Euler(0f, 180f + ((i * 17) % 40) - 20f, 0f);
        }
    }
}
