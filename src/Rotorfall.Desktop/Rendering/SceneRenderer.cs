/*
 * Draws a whole frame from the render registry through raylib. Render picks the shader set from
 * the quality preset, refreshes the merged scenery, fills the shadow map, then draws cameras with
 * a target texture and after them the screen cameras. The shadow pass and each camera refill the
 * same RenderQueue, so its groups must be drawn before the next collection. Begin3D and End3D
 * bracket each 3D pass and put the GPU state back for 2D drawing. LitShader wraps one shader:
 * SetFrame must run for each camera before drawing, SetMaterial before each change of look.
 */
using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using EngineCamera = Rotorfall.Engine.Rendering.Camera;
using EngineColor = Rotorfall.Engine.Rendering.Color;
using Color = Raylib_cs.Color;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// Draws every enabled camera's view of the registered renderers: static scenery merged into a few meshes, every other
/// renderer grouped by mesh and drawn instanced (the instance colour rides in the model matrix), transparent groups after
/// opaque ones, then particle billboards in one batch. Each camera culls against its frustum and its layer mask. Cameras
/// with a target texture render first, so the HUD can show their pictures.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// Plain shaders go with DrawMesh, instanced ones with DrawMeshInstanced, where the matrix and
    /// colour come per instance; painted ones are instanced shaders that also draw a skin. Each
    /// kind exists in a full and a lite form.
    /// </summary>
    private readonly LitShader plainFull;
    private readonly LitShader instancedFull;
    private readonly LitShader plainLite;
    private readonly LitShader instancedLite;
    private readonly LitShader paintedFull;
    private readonly LitShader paintedLite;
    /// <summary>
    /// Set in each Render from the preset; the three properties below read it, so it must not
    /// change halfway through a frame.
    /// </summary>
    private bool fullShading = true;
    /// <summary>
    /// The order matters: alpha-blended sprites drawn after additive ones would cover their glow.
    /// </summary>
    private static readonly ParticleBlend[] BlendOrder = [ParticleBlend.Alpha, ParticleBlend.Additive];
    private static readonly ParticleSprite[] SpriteOrder = Enum.GetValues<ParticleSprite>();
    private readonly SpriteTextures sprites = new();
    /// <summary>
    /// Holds the merged static meshes; the other cache holds the meshes of instance groups.
    /// RefreshStaticBatches therefore has to forget replaced batches in this one only.
    /// </summary>
    private readonly GpuMeshCache plainMeshes = new();
    private readonly GpuMeshCache instancedMeshes = new();
    private readonly RenderQueue queue = new();
    /// <summary>
    /// Kept between frames and refilled in each Render, so collecting the cameras does not allocate
    /// a new list.
    /// </summary>
    private readonly List<EngineCamera> screenCameras = [];
    private readonly ShadowMap shadows = new();
    private readonly SkyShader sky = new();
    /// <summary>
    /// Counts Render calls; the mesh caches are given it as the time of use, and Trim measures age
    /// against it.
    /// </summary>
    private long frame;

    /// <summary>
    /// Loads all six shaders at once, so a preset change only alters which of them the properties
    /// return. Needs an open raylib window, since shaders belong to its OpenGL context.
    /// </summary>
    public SceneRenderer()
    {
        plainFull = new LitShader(ShaderLoader.LoadPlain(full: true));
        instancedFull = new LitShader(ShaderLoader.LoadInstanced(full: true));
        plainLite = new LitShader(ShaderLoader.LoadPlain(full: false));
        instancedLite = new LitShader(ShaderLoader.LoadInstanced(full: false));
        paintedFull = new LitShader(ShaderLoader.LoadInstanced(full: true, painted: true));
        paintedLite = new LitShader(ShaderLoader.LoadInstanced(full: false, painted: true));
    }

    /// <summary>
    /// Chosen anew at each access, so callers need not know which set is in force.
    /// </summary>
    private LitShader plain => fullShading ? plainFull : plainLite;

    private LitShader instanced => fullShading ? instancedFull : instancedLite;

    private LitShader painted => fullShading ? paintedFull : paintedLite;

    // Skinned parts draw with the painting shader; everything else skips the paint's cost.
    private LitShader InstancedFor(PaintPattern paint) => paint.Kind == PaintPatternKind.None ? instanced : painted;

    /// <summary>Counters of the last frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Renders every camera; screen cameras paint the whole window of the given size.</summary>
    public void Render(int screenWidth, int screenHeight)
    {
        frame++;
        Stats.Reset();

        // The saved preset is the one source: the settings screen (or a script) changes it and the next frame follows.
        if (GraphicsQuality.FromSaved(Prefs.GetInt(GraphicsQuality.SaveKey, -1)) is { } quality)
        {
            GraphicsQuality.Current = quality;
        }

        // The low preset draws with the lean shaders: no detail, shadow or glint code for the rasterizer to run.
        fullShading = GraphicsQuality.SurfaceDetail || GraphicsQuality.ShadowMapSize > 0;
        // Comes before the shadow and camera passes because both draw the queue's batches, and
        // because collection leaves out the renderers merged here.
        RefreshStaticBatches();
        // Must precede the cameras: their SetFrame binds the shadow texture, and their own
        // collections overwrite the groups that this pass gathers.
        RenderShadows(screenWidth, screenHeight);
        var cameras = RenderRegistry.Cameras;
        screenCameras.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is { } texture)
            {
                var target = RenderTargets.Get(texture);
                // Raylib draws into the texture until EndTextureMode; the finally block keeps
                // later cameras from landing in it if this one throws.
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
                // Put off until the loop is done, so a texture camera listed later is still
                // rendered before any screen camera.
                screenCameras.Add(camera);
            }
        }

        // With no screen camera nothing else would clear the window, and old contents could remain
        // visible.
        if (screenCameras.Count == 0)
        {
            Raylib.ClearBackground(Color.Black);
        }

        foreach (var camera in screenCameras)
        {
            RenderCamera(camera, screenWidth, screenHeight);
        }

        // Ages are counted in frames, so 3600 is a minute only at 60 frames a second. At frame
        // 4200 the limit passed to Trim is 600; at frame 600 it is -3000, earlier than any use.
        if (frame % 600 == 0)
        {
            // Meshes nobody drew for a minute (a previous scene's) leave the GPU.
            plainMeshes.Trim(frame - 3600);
            instancedMeshes.Trim(frame - 3600);
        }
    }

    /// <summary>
    /// Draws one view into whatever target is current. The order is clear, opaque groups, static
    /// scenery, sky, transparent groups, particles; the later steps rely on the depth that the
    /// opaque ones wrote.
    /// </summary>
    private void RenderCamera(EngineCamera camera, int width, int height)
    {
        Stats.Cameras++;
        camera.GetPose(out var position, out var rotation, out var fov);
        // The lower bound on the height avoids a division by zero; 1600 by 800 gives 2.
        var aspect = width / (float)Math.Max(1, height);
        // The engine looks along +Z, so rotating that axis gives the view direction.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Clear(camera.ClearFlags, camera.BackgroundColor);

        var view = GlMatrices.View(position, rotation);
        var projection = GlMatrices.Projection(fov, aspect, camera.NearClipPlane, camera.FarClipPlane);
        // Built from the same pose, field of view, aspect and planes as the matrices. If they
        // drifted apart, visible objects would be culled at the edges.
        var frustum = Frustum.FromCamera(position, rotation, fov, aspect, camera.NearClipPlane, camera.FarClipPlane);
        RecordCamera(camera, view, projection, position, forward, fov);
        Begin3D(view, projection);
        try
        {
            // All three shaders are prepared because the groups collected next may use any of
            // them, and the camera position differs from view to view.
            plain.SetFrame(position, shadows);
            instanced.SetFrame(position, shadows);
            painted.SetFrame(position, shadows);

            // Opaque surfaces replace what is behind them: blending off saves a read of every covered pixel. Moving things go
            // first so the large scenery behind them fails the depth test instead of being shaded and then covered.
            Rlgl.DisableColorBlend();
            queue.Collect(camera.CullingMask, frustum);
            // Summed over cameras, so a renderer outside two views counts twice. Renderers off the
            // layer mask are not counted.
            Stats.Culled += queue.Culled;
            DrawGroups(false);
            DrawStatic(camera.CullingMask, frustum);
            Rlgl.EnableColorBlend();
            // Transparent surfaces and particles are still hidden by opaque ones but write no
            // depth, so they cannot cut holes in each other.
            Rlgl.DisableDepthMask();
            if (camera.ClearFlags == CameraClearFlags.Skybox)
            {
                // Painted last at the far plane, the sky costs only the pixels no geometry covers (software rasterizers
                // pay dearly for a full-screen layer under the scene).
                if (GraphicsQuality.Clouds)
                {
                    sky.PaintBehind(view * projection);
                }
                else
                {
                    SkyPainter.PaintBehind(forward, fov);
                }

                // Sets the camera's matrices again, since the transparent groups and particles
                // need them whatever the sky painting left behind.
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            }

            DrawGroups(true);
            DrawParticles(camera.CullingMask, frustum, rotation);
            // Flushes while depth writing is still off; queued quads drawn after the next call
            // would write depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        finally
        {
            // Pops the projection that Begin3D pushed and resets the GPU state, even after an
            // exception.
            End3D();
        }
    }

    /// <summary>Clears what a camera's clear flags say before it draws.</summary>
    private static void Clear(CameraClearFlags flags, EngineColor background)
    {
        switch (flags)
        {
            case CameraClearFlags.Skybox:
                // The gradient itself is painted after the opaque geometry, behind it.
                Raylib.ClearBackground(SkyPainter.ToRaylib(RenderSettings.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                // ClearBackground clears depth as well as colour, so this view starts with nothing
                // in front of it.
                Raylib.ClearBackground(SkyPainter.ToRaylib(background));
                break;
            default:
                // Depth only: clear the depth buffer and keep the colours.
                Rlgl.DrawRenderBatchActive();
                // ClearScreenBuffers clears both colour and depth; with colour writes masked only
                // the depth is lost, and this camera draws over the picture of the one before.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// Starts a 3D pass with the given matrices; each call needs a matching End3D, which pops the
    /// projection pushed here.
    /// </summary>
    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Draws what is already queued with the old matrices before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics matrices are laid out for row vectors and raylib's for column vectors,
        // hence the transpose.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Ends a pass and restores the state that 2D drawing expects, undoing also what callers
    /// changed in between, such as the depth mask, blending or culling.
    /// </summary>
    internal static void End3D()
    {
        // Comes first, so queued vertices are drawn with the pass's own matrices and depth state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // The projection comes back from the stack, while the modelview is simply reset to
        // identity.
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    private void RefreshStaticBatches()
    {
        var replaced = queue.RefreshStatic();
        // Null means the scenery is unchanged; the first refresh returns an empty list, for which
        // the loop does nothing.
        if (replaced is null)
        {
            return;
        }

        foreach (var batch in replaced)
        {
            // Batches are new meshes after a rebuild, so the old ones will not be asked for again
            // and need not wait for Trim.
            plainMeshes.Forget(batch.Mesh);
        }
    }

    private void DrawStatic(int cullingMask, Frustum frustum)
    {
        // Sets a known state that matches the two locals below, whatever the previous camera left
        // in the shader. The locals then track what is set, and uniforms are sent again only when
        // a batch differs.
        plain.SetMaterial(EngineColor.White, EngineColor.Black, false);
        var unlit = false;
        var surface = SurfacePattern.None;
        foreach (var batch in queue.Batches)
        {
            // A layer is one bit of the mask: layer 3 is tested with 1 << 3, which is 8.
            if ((cullingMask & (1 << batch.Layer)) == 0 || !frustum.Intersects(batch.BoundsCenter, batch.BoundsRadius))
            {
                continue;
            }

            var wantUnlit = batch.Look == MaterialLook.Unlit;
            if (wantUnlit != unlit || batch.Surface != surface)
            {
                unlit = wantUnlit;
                surface = batch.Surface;
                plain.SetMaterial(EngineColor.White, EngineColor.Black, unlit, surface);
            }

            var batchPieces = plainMeshes.Get(batch.Mesh, frame);
            RecordStatic(batchPieces, unlit, surface);
            foreach (var piece in batchPieces)
            {
                // The identity matrix means that merged vertices must already be in world space.
                Raylib.DrawMesh(piece, plain.Material, Matrix4x4.Identity);
                // Counted per piece: a batch split in two by the 16-bit index limit adds two draw
                // calls but one static batch.
                Stats.DrawCalls++;
            }

            Stats.StaticBatches++;
        }
    }

    /// <summary>
    /// Called twice after one collection, first for the opaque groups and then for the transparent
    /// ones. Groups keep the order in which the queue first met them.
    /// </summary>
    private void DrawGroups(bool transparent)
    {
        foreach (var group in queue.ActiveGroups)
        {
            if (group.Transparent != transparent || group.Count == 0)
            {
                continue;
            }

            var shader = InstancedFor(group.Paint);
            // The tint stays white because each instance's colour travels inside its matrix.
            shader.SetMaterial(EngineColor.White, group.Emission, group.Look == MaterialLook.Unlit, group.Surface, group.Paint);
            var groupPieces = instancedMeshes.Get(group.Mesh, frame);
            RecordGroup(groupPieces, group, transparent);
            foreach (var piece in groupPieces)
            {
                // The array grows by doubling and may hold old matrices past Count, so Count and
                // not the array length limits the draw.
                Raylib.DrawMeshInstanced(piece, shader.Material, group.Transforms, group.Count);
                Stats.DrawCalls++;
            }

            // Added once per group: ten instances of a two-piece mesh make two draw calls and ten
            // instances.
            Stats.Instances += group.Count;
        }
    }

    /// <summary>
    /// Renders the sun's shadow map over the area the main view looks at (the first screen camera that paints the sky):
    /// every opaque lit renderer and static batch near that area, depth only.
    /// </summary>
    private void RenderShadows(int screenWidth, int screenHeight)
    {
        var sun = Light.Sun;
        if (sun is null || !shadows.EnsureSize(GraphicsQuality.ShadowMapSize))
        {
            if (sun is null)
            {
                // Without a sun the test above stops before EnsureSize runs, so size 0 is
                // requested here; SetFrame binds a shadow texture only while the size is above 0.
                shadows.EnsureSize(0);
            }

            return;
        }

        EngineCamera? main = null;
        var cameras = RenderRegistry.Cameras;
        for (var i = 0; i < cameras.Count && main is null; i++)
        {
            // Views into a texture are passed over, so a scope lens cannot pull the shadow area
            // away from the main view.
            if (cameras[i].TargetTexture is null && cameras[i].ClearFlags == CameraClearFlags.Skybox)
            {
                main = cameras[i];
            }
        }

        if (main is null)
        {
            return;
        }

        main.GetPose(out var position, out var rotation, out _);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Keeps only the heading, so looking up or down does not shift the area: (0.6, -0.8, 0)
        // becomes (1, 0, 0). Looking straight down leaves almost no length, and normalizing that
        // would give NaN, so +Z stands in.
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;

        // The fight sits 50-120 m in front of the gunner; the chase camera's helicopter is close. Cover both.
        const float Radius = 85f;
        // A camera at (0, 100, 0) facing +Z gives the focus (0, 85, 55); with a radius of 85 the
        // area runs from 30 m behind the camera to 140 m ahead.
        var focus = position + (flat * 55f) + new Vector3(0f, -15f, 0f);
        shadows.Fit(focus, Radius, sun.Direction);
        if (recording is not null)
        {
            recording.Shadows = true;
            recording.LightView = shadows.LightView;
            recording.LightProjection = shadows.LightProjection;
        }

        // Reaches 123.25 m, beyond the fitted radius, plus each renderer's own bounds. This
        // refills the groups the cameras use later, and its culled count is not added to the
        // statistics.
        queue.CollectAround(main.CullingMask, shadows.Focus, Radius * 1.45f);

        shadows.Begin();
        Begin3D(shadows.LightView, shadows.LightProjection);
        // Both faces of each triangle go into the depth map, so thin or open meshes cast a shadow
        // from either side.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        try
        {
            foreach (var group in queue.ActiveGroups)
            {
                if (group.Transparent || group.Look == MaterialLook.Unlit || group.Count == 0)
                {
                    continue;
                }

                // Shares the cache with DrawGroups, so a mesh that casts a shadow and is also
                // visible is uploaded once.
                var casterPieces = instancedMeshes.Get(group.Mesh, frame);
                recording?.ShadowCasters.Add(FrameRecording.Batch.Of(casterPieces, group.Transforms, group.Count));
                foreach (var piece in casterPieces)
                {
                    Raylib.DrawMeshInstanced(piece, shadows.DepthInstanced, group.Transforms, group.Count);
                    Stats.DrawCalls++;
                }
            }

            var reach = Radius * 1.45f;
            foreach (var batch in queue.Batches)
            {
                // The same reach as for the groups, widened by the batch's size: a batch of radius
                // 20 is kept up to 143.25 m from the focus.
                if (batch.Look == MaterialLook.Unlit || (main.CullingMask & (1 << batch.Layer)) == 0 ||
                    Vector3.Distance(batch.BoundsCenter, shadows.Focus) > reach + batch.BoundsRadius)
                {
                    continue;
                }

                var staticCasters = plainMeshes.Get(batch.Mesh, frame);
                recording?.StaticShadowCasters.Add(FrameRecording.Batch.Of(staticCasters, null, 0));
                foreach (var piece in staticCasters)
                {
                    Raylib.DrawMesh(piece, shadows.DepthPlain, Matrix4x4.Identity);
                    Stats.DrawCalls++;
                }
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
            // End3D flushes its queue, so it has to run while the shadow map is still the target,
            // before shadows.End.
            End3D();
            shadows.End(screenWidth, screenHeight);
        }
    }

    /// <summary>
    /// Draws particles as quads facing the camera, gathered by blend mode and sprite so that
    /// effects sharing both go into one batch. The depth mask must already be off.
    /// </summary>
    private void DrawParticles(int cullingMask, Frustum frustum, Quaternion cameraRotation)
    {
        var effects = RenderRegistry.ParticleEffects;
        if (effects.Count == 0)
        {
            return;
        }

        // The camera's own axes in world space; quads spanned by right and up face the view.
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);

        // Fewer, slightly larger sprites on the lighter presets: the same look for less fill.
        var detail = Math.Clamp(GraphicsQuality.EffectDetail, 0.1f, 1f);
        // At detail 0.75 the stride is 4 and the skip 3, so particles 3, 7, 11 are dropped; at 0.5
        // they are 2 and 1, so odd indices are dropped.
        var stride = detail >= 0.99f ? 1 : detail >= 0.7f ? 4 : 2;
        var skip = detail >= 0.99f ? -1 : detail >= 0.7f ? 3 : 1;
        // Growth makes up for most of the lost area: three quarters of the sprites at 1.12 times
        // the size cover about 94 percent, half of them at 1.3 times about 85 percent.
        var grow = stride == 1 ? 1f : skip == 1 ? 1.3f : 1.12f;

        Rlgl.DrawRenderBatchActive();
        // Stretched streaks can turn their corners either way round, so culling by winding would
        // lose some of them.
        Rlgl.DisableBackfaceCulling();

        // Smoke and dust cover what is behind; fire, flashes and sparks add light over everything, so they go last.
        foreach (var blend in BlendOrder)
        {
            Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var sprite in SpriteOrder)
            {
                // The batch is opened only at the first effect that has particles, so unused pairs
                // of blend and sprite cost no draw call.
                var any = false;
                FrameRecording.SpriteList? recordedSprites = null;
                for (var e = 0; e < effects.Count; e++)
                {
                    var effect = effects[e];
                    if (effect.Blend != blend || effect.Sprite != sprite || (cullingMask & (1 << effect.GameObject.Layer)) == 0)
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
                        Rlgl.SetTexture(sprites[sprite].Id);
                        Rlgl.Begin(DrawMode.Quads);
                        any = true;
                        recordedSprites = RecordSprites(blend, sprite);
                    }

                    for (var i = 0; i < particles.Length; i++)
                    {
                        // Goes by the particle's index within its effect, not by a random draw.
                        // With stride 1 nothing is dropped.
                        if (stride > 1 && i % stride == skip)
                        {
                            continue;
                        }

                        ref readonly var p = ref particles[i];
                        var half = p.Size * 0.5f * grow;
                        // A square's corner lies about 1.41 half sizes from its centre, so a
                        // sphere of 1.5 half sizes contains the unstretched quad.
                        if (!frustum.Intersects(p.Position, half * 1.5f))
                        {
                            continue;
                        }

                        Rlgl.Color4ub(MeshUploader.ToByte(p.Color.R), MeshUploader.ToByte(p.Color.G), MeshUploader.ToByte(p.Color.B), MeshUploader.ToByte(p.Color.A));
                        var dx = right * half;
                        var dy = up * half;
                        if (sprite == ParticleSprite.Streak)
                        {
                            // Stretched along the motion, facing the camera across it.
                            var along = p.Velocity * effect.StreakSeconds * 0.5f;
                            // Perpendicular to both the motion and the view direction, so the
                            // streak shows its full width to the camera.
                            var side = Vector3.Cross(along, forward);
                            var sideLength = side.Length();
                            // Near zero when the particle rests or flies straight along the view,
                            // where there is no direction to normalize; the square quad set above
                            // is then kept.
                            if (sideLength > 1e-5f)
                            {
                                // Half the distance travelled plus half the size. A speed of 20
                                // over 0.1 seconds with a half size of 0.05 gives 1.05 each way: a
                                // streak 2.1 long and 0.1 wide.
                                dy = along + (Vector3.Normalize(along) * half);
                                dx = side / sideLength * half;
                            }
                        }

                        // The corners go round the quad in order, with the texture's top edge (v =
                        // 0) on the side dy points to.
                        Vertex(p.Position - dx - dy, 0f, 1f);
                        Vertex(p.Position + dx - dy, 1f, 1f);
                        Vertex(p.Position + dx + dy, 1f, 0f);
                        Vertex(p.Position - dx + dy, 0f, 0f);
                        // Stored after thinning, culling and stretching, so a replay draws these
                        // same quads without repeating that work.
                        recordedSprites?.Add(p.Position, dx, dy, p.Color);
                        Stats.Particles++;
                    }
                }

                if (any)
                {
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    // Draws the batch before the next pair changes the texture or blend mode.
                    Rlgl.DrawRenderBatchActive();
                    Stats.DrawCalls++;
                }
            }
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The texture coordinate must be set first: rlgl gives each vertex the coordinate and colour
    /// current at that moment.
    /// </summary>
    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Has to run while the window is open, since these are GPU resources. Render textures are held
    /// by RenderTargets and freed there.
    /// </summary>
    public void Dispose()
    {
        plainMeshes.Dispose();
        instancedMeshes.Dispose();
        sprites.Dispose();
        plainFull.Dispose();
        instancedFull.Dispose();
        plainLite.Dispose();
        instancedLite.Dispose();
        paintedFull.Dispose();
        paintedLite.Dispose();
        shadows.Dispose();
        sky.Dispose();
    }

    /// <summary>One lit shader with its raylib material and the locations of its uniforms.</summary>
    private sealed class LitShader : IDisposable
    {
        /// <summary>
        /// Uniform locations, looked up once. A name the shader lacks gives -1 and setting it has
        /// no effect, so one class serves the full, lite and painted shaders.
        /// </summary>
        private readonly int sunDirection;
        private readonly int sunColor;
        private readonly int ambientColor;
        private readonly int cameraPosition;
        private readonly int fogColor;
        private readonly int fogParams;
        private readonly int emission;
        private readonly int unlit;
        private readonly int skyColor;
        private readonly int surface;
        private readonly int detail;
        private readonly int time;
        private readonly int lightViewProjection;
        private readonly int shadowParams;
        private readonly int paintParams;
        private readonly int paintColorA;
        private readonly int paintColorB;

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
            skyColor = Raylib.GetShaderLocation(shader, "skyColor");
            surface = Raylib.GetShaderLocation(shader, "surface");
            detail = Raylib.GetShaderLocation(shader, "detail");
            time = Raylib.GetShaderLocation(shader, "time");
            lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
            shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
            paintParams = Raylib.GetShaderLocation(shader, "paintParams");
            paintColorA = Raylib.GetShaderLocation(shader, "paintColorA");
            paintColorB = Raylib.GetShaderLocation(shader, "paintColorB");
            Material = ShaderLoader.MaterialFor(shader);
            // The metalness slot carries the shadow map, because raylib binds a material's maps
            // when it draws a mesh.
            ShaderLoader.RegisterSampler(Material, MaterialMapIndex.Metalness, "shadowMap");
        }

        public Shader Shader { get; }

        /// <summary>
        /// A field and not a property, since raylib's Material is a struct that the ShaderLoader
        /// calls change by reference.
        /// </summary>
        public Raylib_cs.Material Material;

        /// <summary>
        /// Sends what stays the same for a whole view: sky, time, shadows, sun, ambient light, fog
        /// and camera position. Run it after the shadow pass, whose matrix and texture it reads.
        /// </summary>
        public void SetFrame(Vector3 camera, ShadowMap shadows)
        {
            var sky = RenderSettings.SkyTopColor;
            Set(skyColor, new Vector3(sky.R, sky.G, sky.B));
            Raylib.SetShaderValue(Shader, detail, GraphicsQuality.SurfaceDetail ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
            if (shadows.Size > 0)
            {
                // Depth bias grows with the texel's size on the ground; the normal offset keeps lit slopes free of acne.
                var texelMetres = 2f * shadows.Radius / shadows.Size;
                ShaderLoader.SetMapTexture(ref Material, MaterialMapIndex.Metalness, shadows.DepthTexture);
                Raylib.SetShaderValueMatrix(Shader, lightViewProjection, Matrix4x4.Transpose(shadows.LightViewProjection));
                // With a radius of 85 and a map of 1024 texels, a texel spans about 0.166 m, so
                // the last value is about 0.249 m; the second is one texel's step in texture
                // coordinates.
                Raylib.SetShaderValue(Shader, shadowParams, new Vector4(0.62f, 1f / shadows.Size, 0.0015f, texelMetres * 1.5f), ShaderUniformDataType.Vec4);
            }
            else
            {
                // Drops the texture bound by an earlier frame, so the material does not keep a
                // shadow map that is no longer in use.
                ShaderLoader.SetMapTexture(ref Material, MaterialMapIndex.Metalness, 0);
                Raylib.SetShaderValue(Shader, shadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
            }

            var sun = Light.Sun;
            // Without a sun the light colour is zero, yet the direction stays a unit vector, so
            // shader maths on it remains valid.
            var direction = sun is null ? -Vector3.UnitY : sun.Direction;
            var color = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            var ambient = RenderSettings.AmbientLight;
            var fog = RenderSettings.FogColor;
            Set(sunDirection, direction);
            Set(sunColor, color);
            Set(ambientColor, new Vector3(ambient.R, ambient.G, ambient.B));
            Set(cameraPosition, camera);
            Set(fogColor, new Vector3(fog.R, fog.G, fog.B));
            // These numbers are a contract with the shader, which receives the mode as a float; a
            // new fog mode needs a value here and a matching case there.
            var mode = RenderSettings.Fog switch
            {
                FogMode.Linear => 1f,
                FogMode.ExponentialSquared => 2f,
                _ => 0f,
            };
            Raylib.SetShaderValue(Shader, fogParams, new Vector4(mode, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity), ShaderUniformDataType.Vec4);
        }

        /// <summary>
        /// Uniforms keep their values until set again, so each call sends all of them; the defaults
        /// switch off a surface pattern or skin left by the previous group.
        /// </summary>
        public void SetMaterial(EngineColor tint, EngineColor glow, bool isUnlit, SurfacePattern pattern = SurfacePattern.None, PaintPattern paint = default)
        {
            ShaderLoader.SetColor(ref Material, SkyPainter.ToRaylib(tint));
            Set(emission, new Vector3(glow.R, glow.G, glow.B));
            Raylib.SetShaderValue(Shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, surface, (float)pattern, ShaderUniformDataType.Float);
            // The enum values travel as floats, so reordering PaintPatternKind or SurfacePattern
            // changes what the shader draws.
            Raylib.SetShaderValue(Shader, paintParams, new Vector4((float)paint.Kind, paint.Scale, 0f, 0f), ShaderUniformDataType.Vec4);
            Set(paintColorA, new Vector3(paint.ColorA.R, paint.ColorA.G, paint.ColorA.B));
            Set(paintColorB, new Vector3(paint.ColorB.R, paint.ColorB.G, paint.ColorB.B));
        }

        public void Dispose()
        {
            // The shadow map's texture belongs to the shadow map, not to this material.
            ShaderLoader.SetMapTexture(ref Material, MaterialMapIndex.Metalness, 0);
            // The material owns the shader; unloading it frees both.
            Raylib.UnloadMaterial(Material);
        }

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }
}
