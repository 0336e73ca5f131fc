using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Rendering;
using EngineCamera = Rotorfall.Engine.Rendering.Camera;
using EngineColor = Rotorfall.Engine.UI.Color;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// Draws every enabled camera's view of the registered renderers: static scenery merged into a few meshes, every other
/// renderer grouped by mesh and drawn instanced (the instance colour rides in the model matrix), transparent groups after
/// opaque ones, then particle billboards in one batch. Each camera culls against its frustum and its layer mask. Cameras
/// with a target texture render first, so the HUD can show their pictures.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader plain;
    private readonly LitShader instanced;
    private readonly Texture2D particleTexture;
    private readonly GpuMeshCache plainMeshes = new();
    private readonly GpuMeshCache instancedMeshes = new();
    private readonly RenderQueue queue = new();
    private readonly List<EngineCamera> screenCameras = [];
    private long frame;

    public SceneRenderer()
    {
        plain = new LitShader(ShaderLoader.LoadPlain());
        instanced = new LitShader(ShaderLoader.LoadInstanced());

        // A soft round spot makes particle squares read as puffs of smoke and fire.
        var spot = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(spot);
        Raylib.UnloadImage(spot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>Counters of the last frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Renders every camera; screen cameras paint the whole window of the given size.</summary>
    public void Render(int screenWidth, int screenHeight)
    {
        frame++;
        Stats.Reset();
        RefreshStaticBatches();
        var cameras = RenderRegistry.Cameras;
        screenCameras.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is { } texture)
            {
                var target = RenderTargets.Get(texture);
                Raylib.BeginTextureMode(target);
                try
                {
                    RenderCamera(camera, texture.Width, texture.Height);
                }
                finally
                {
                    Raylib.EndTextureMode();
                }
            }
            else
            {
                screenCameras.Add(camera);
            }
        }

        if (screenCameras.Count == 0)
        {
            Raylib.ClearBackground(Color.Black);
        }

        foreach (var camera in screenCameras)
        {
            RenderCamera(camera, screenWidth, screenHeight);
        }

        if (frame % 600 == 0)
        {
            // Meshes nobody drew for a minute (a previous scene's) leave the GPU.
            plainMeshes.Trim(frame - 3600);
            instancedMeshes.Trim(frame - 3600);
        }
    }

    private void RenderCamera(EngineCamera camera, int width, int height)
    {
        Stats.Cameras++;
        camera.GetPose(out var position, out var rotation, out var fov);
        var aspect = width / (float)Math.Max(1, height);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The gradient itself is painted after the opaque geometry, behind it (see below).
                Raylib.ClearBackground(SkyPainter.ToRaylib(RenderSettings.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(SkyPainter.ToRaylib(camera.BackgroundColor));
                break;
            default:
                // Depth only: clear the depth buffer and keep the colours.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        var view = GlMatrices.View(position, rotation);
        var projection = GlMatrices.Projection(fov, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var frustum = Frustum.FromCamera(position, rotation, fov, aspect, camera.NearClipPlane, camera.FarClipPlane);
        Begin3D(view, projection);
        try
        {
            plain.SetFrame(position);
            instanced.SetFrame(position);

            // Opaque surfaces replace what is behind them: blending off saves a read of every covered pixel. Moving things go
            // first so the large scenery behind them fails the depth test instead of being shaded and then covered.
            Rlgl.DisableColorBlend();
            queue.Collect(camera.CullingMask, frustum);
            Stats.Culled += queue.Culled;
            DrawGroups(false);
            DrawStatic(camera.CullingMask, frustum);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            if (camera.ClearFlags == CameraClearFlags.Skybox)
            {
                // Painted last at the far plane, the sky costs only the pixels no geometry covers (software rasterizers
                // pay dearly for a full-screen layer under the scene).
                SkyPainter.PaintBehind(forward, fov);
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            }

            DrawGroups(true);
            DrawParticles(camera.CullingMask, frustum, rotation);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        finally
        {
            End3D();
        }
    }

    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    private void RefreshStaticBatches()
    {
        var replaced = queue.RefreshStatic();
        if (replaced is null)
        {
            return;
        }

        foreach (var batch in replaced)
        {
            plainMeshes.Forget(batch.Mesh);
        }
    }

    private void DrawStatic(int cullingMask, Frustum frustum)
    {
        plain.SetMaterial(EngineColor.White, EngineColor.Black, false);
        var unlit = false;
        foreach (var batch in queue.Batches)
        {
            if ((cullingMask & (1 << batch.Layer)) == 0 || !frustum.Intersects(batch.BoundsCenter, batch.BoundsRadius))
            {
                continue;
            }

            var wantUnlit = batch.Look == MaterialLook.Unlit;
            if (wantUnlit != unlit)
            {
                unlit = wantUnlit;
                plain.SetMaterial(EngineColor.White, EngineColor.Black, unlit);
            }

            foreach (var piece in plainMeshes.Get(batch.Mesh, frame))
            {
                Raylib.DrawMesh(piece, plain.Material, Matrix4x4.Identity);
                Stats.DrawCalls++;
            }

            Stats.StaticBatches++;
        }
    }

    private void DrawGroups(bool transparent)
    {
        foreach (var group in queue.ActiveGroups)
        {
            if (group.Transparent != transparent || group.Count == 0)
            {
                continue;
            }

            instanced.SetMaterial(EngineColor.White, group.Emission, group.Look == MaterialLook.Unlit);
            foreach (var piece in instancedMeshes.Get(group.Mesh, frame))
            {
                Raylib.DrawMeshInstanced(piece, instanced.Material, group.Transforms, group.Count);
                Stats.DrawCalls++;
            }

            Stats.Instances += group.Count;
        }
    }

    private void DrawParticles(int cullingMask, Frustum frustum, Quaternion cameraRotation)
    {
        var effects = RenderRegistry.ParticleEffects;
        if (effects.Count == 0)
        {
            return;
        }

        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var any = false;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if ((cullingMask & (1 << effect.GameObject.Layer)) == 0)
            {
                continue;
            }

            var particles = effect.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            if (!any)
            {
                Rlgl.SetTexture(particleTexture.Id);
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }

            foreach (ref readonly var p in particles)
            {
                var half = p.Size * 0.5f;
                if (!frustum.Intersects(p.Position, half * 1.5f))
                {
                    continue;
                }

                var dx = right * half;
                var dy = up * half;
                Rlgl.Color4ub(MeshUploader.ToByte(p.Color.R), MeshUploader.ToByte(p.Color.G), MeshUploader.ToByte(p.Color.B), MeshUploader.ToByte(p.Color.A));
                Vertex(p.Position - dx - dy, 0f, 1f);
                Vertex(p.Position + dx - dy, 1f, 1f);
                Vertex(p.Position + dx + dy, 1f, 0f);
                Vertex(p.Position - dx + dy, 0f, 0f);
                Stats.Particles++;
            }
        }

        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Stats.DrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose()
    {
        plainMeshes.Dispose();
        instancedMeshes.Dispose();
        Raylib.UnloadTexture(particleTexture);
        plain.Dispose();
        instanced.Dispose();
    }

    /// <summary>One lit shader with its raylib material and the locations of its uniforms.</summary>
    private sealed class LitShader : IDisposable
    {
        private readonly int sunDirection;
        private readonly int sunColor;
        private readonly int ambientColor;
        private readonly int cameraPosition;
        private readonly int fogColor;
        private readonly int fogParams;
        private readonly int emission;
        private readonly int unlit;

        public LitShader(Shader shader)
        {
            Shader = shader;
            sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogParams = Raylib.GetShaderLocation(shader, "fogParams");
            emission = Raylib.GetShaderLocation(shader, "emission");
            unlit = Raylib.GetShaderLocation(shader, "unlit");
            Material = ShaderLoader.MaterialFor(shader);
        }

        public Shader Shader { get; }

        public Raylib_cs.Material Material;

        public void SetFrame(Vector3 camera)
        {
            var sun = Light.Sun;
            var direction = sun is null ? -Vector3.UnitY : sun.Direction;
            var color = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            var ambient = RenderSettings.AmbientLight;
            var fog = RenderSettings.FogColor;
            Set(sunDirection, direction);
            Set(sunColor, color);
            Set(ambientColor, new Vector3(ambient.R, ambient.G, ambient.B));
            Set(cameraPosition, camera);
            Set(fogColor, new Vector3(fog.R, fog.G, fog.B));
            var mode = RenderSettings.Fog switch
            {
                FogMode.Linear => 1f,
                FogMode.ExponentialSquared => 2f,
                _ => 0f,
            };
            Raylib.SetShaderValue(Shader, fogParams, new Vector4(mode, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity), ShaderUniformDataType.Vec4);
        }

        public void SetMaterial(EngineColor tint, EngineColor glow, bool isUnlit)
        {
            ShaderLoader.SetColor(ref Material, SkyPainter.ToRaylib(tint));
            Set(emission, new Vector3(glow.R, glow.G, glow.B));
            Raylib.SetShaderValue(Shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        }

        public void Dispose()
        {
            // The material owns the shader; unloading it frees both.
            Raylib.UnloadMaterial(Material);
        }

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }
}
