using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Menus;

/// <summary>
/// A 3D showroom for the armory and the helicopter screen: far from everything else, with its own camera (drawn over the
/// menu while the stage is shown), a lamp, a back wall and a turntable that the player turns by dragging.
/// </summary>
public static class DisplayStage
{
    private static readonly Material Wall = new("ShowroomWall", new Color(0.12f, 0.15f, 0.2f));
    private static readonly Material Floor = new("ShowroomFloor", new Color(0.2f, 0.22f, 0.26f)) { Surface = SurfacePattern.Metal };
    private static readonly Material Rim = new("ShowroomRim", new Color(0.95f, 0.7f, 0.2f)) { Look = MaterialLook.Unlit };

    /// <summary>
    /// Builds a stage (hidden) at <paramref name="centre"/>: the camera sits <paramref name="distance"/> in front, aimed a little
    /// to the right of the centre so the model stands on the left of the screen. Returns the stage root and the turntable.
    /// </summary>
    public static (GameObject Stage, GunRotation Turntable) Build(string name, Vector3 centre, float distance, float size)
    {
        var stage = new GameObject(name);
        stage.Transform.Position = centre;
        stage.SetActive(false);
        var t = stage.Transform;

        var eye = new GameObject("StageCamera");
        eye.Transform.SetParent(t, false);
        eye.Transform.LocalPosition = new Vector3(0f, size * 0.35f, -distance);
        eye.Transform.LookAt(centre + new Vector3(size * 0.85f, size * 0.05f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.Depth = 5f;
        camera.FieldOfView = 38f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = distance * 6f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.07f, 0.09f, 0.13f);

        var lamp = new GameObject("StageLight");
        lamp.Transform.SetParent(t, false);
        lamp.Transform.LocalRotation = Rotation3.Euler(40f, 30f, 0f);
        var light = lamp.AddComponent<Light>();
        light.Intensity = 1.15f;

        Models.Part("BackWall", PrimitiveShape.Box, Wall, t, new Vector3(0f, size, size * 2.2f), new Vector3(size * 12f, size * 6f, 0.1f));
        Models.Part("Plinth", PrimitiveShape.Cylinder, Floor, t, new Vector3(0f, -size * 0.55f, 0f), new Vector3(size * 1.5f, size * 0.08f, size * 1.5f));
        Models.Part("PlinthRim", PrimitiveShape.Cylinder, Rim, t, new Vector3(0f, -size * 0.6f, 0f), new Vector3(size * 1.56f, size * 0.02f, size * 1.56f));

        var axis = new GameObject("rotationAxis");
        axis.Transform.SetParent(t, false);
        axis.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var turntable = new GameObject("Turntable");
        turntable.Transform.SetParent(t, false);
        var rotation = turntable.AddComponent<GunRotation>();
        rotation.rotationAxis = axis.Transform;
        rotation.rotationSpeed = 30f;
        turntable.Transform.LocalRotation = Rotation3.Euler(0f, -30f, 0f);
        return (stage, rotation);
    }

    /// <summary>A looping spray of gold sparks rising from <paramref name="radius"/> around a point of the stage.</summary>
    public static ParticleEffect Sparks(Transform stage, string name, Vector3 position, float radius, float size, float speed, float rate)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(stage, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        var effect = go.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.EmissionRate = rate;
        effect.Lifetime = 1.4f;
        effect.StartSize = size;
        effect.EndSize = size * 0.15f;
        effect.StartSpeed = speed;
        effect.StartRadius = radius;
        effect.SpreadAngle = 15f;
        effect.StartColor = new Color(1f, 0.82f, 0.3f, 0.95f);
        effect.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        return effect;
    }
}
