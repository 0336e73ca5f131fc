/*
 * Captures the draws of one rendered frame and plays them back without culling or grouping, as a
 * baseline for the cost of drawing. RecordFrame sets the recording field and calls Render; while
 * it is set, the Record helpers file static batches, groups and sprites under the current camera's
 * pass, and RenderShadows adds its casters directly. Replay walks those lists in Render's order:
 * shadow map, then for each camera opaque groups, static scenery, sky, transparent groups and
 * sprites. A change to the order or GPU state in RenderCamera or RenderShadows needs the same
 * change here, or the two stop being comparable.
 */
using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Rendering;
using EngineCamera = Rotorfall.Engine.Rendering.Camera;
using EngineColor = Rotorfall.Engine.Rendering.Color;

namespace Rotorfall.Desktop.Rendering;

/// <summary>Recording a frame's draws and drawing them again without the engine (the render benchmarks' baseline).</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Non-null only while RecordFrame runs; the drawing code tests it to decide whether to record.
    /// </summary>
    private FrameRecording? recording;
    /// <summary>
    /// The pass that draws are filed under, replaced at the start of each camera; null while a
    /// render-texture camera draws.
    /// </summary>
    private FrameRecording.CameraPass? recordingPass;

    /// <summary>Renders one frame as <see cref="Render"/> does and returns every draw it made.</summary>
    public FrameRecording RecordFrame(int screenWidth, int screenHeight)
    {
        recording = new FrameRecording();
        try
        {
            Render(screenWidth, screenHeight);
            return recording;
        }
        finally
        {
            // Cleared even when Render throws, so later frames do not go on filling a recording.
            recording = null;
            recordingPass = null;
        }
    }

    /// <summary>
    /// Draws a recorded frame again with the same shaders, shadow map and sprites, straight from the recorded lists: no
    /// engine objects are read, nothing is culled or grouped.
    /// </summary>
    public void Replay(FrameRecording frameRecording, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(frameRecording);
        // Size belongs to the live shadow map, not to the recording: with shadows now off, the
        // recorded casters are skipped.
        if (frameRecording.Shadows && shadows.Size > 0)
        {
            shadows.Begin();
            Begin3D(frameRecording.LightView, frameRecording.LightProjection);
            // Begin3D has just switched culling on, so this must come after it; End3D switches it
            // on again.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableColorBlend();
            foreach (var batch in frameRecording.ShadowCasters)
            {
                foreach (var piece in batch.Pieces)
                {
                    Raylib.DrawMeshInstanced(piece, shadows.DepthInstanced, batch.Transforms, batch.Count);
                }
            }

            foreach (var batch in frameRecording.StaticShadowCasters)
            {
                foreach (var piece in batch.Pieces)
                {
                    Raylib.DrawMesh(piece, shadows.DepthPlain, Matrix4x4.Identity);
                }
            }

            Rlgl.EnableColorBlend();
            End3D();
            shadows.End(screenWidth, screenHeight);
        }

        foreach (var pass in frameRecording.Cameras)
        {
            ReplayCamera(pass);
        }
    }

    private void ReplayCamera(FrameRecording.CameraPass pass)
    {
        Clear(pass.Clear, pass.Background);

        Begin3D(pass.View, pass.Projection);
        // Replay does not set fullShading, so the last Render call decides which shaders these
        // are. SetFrame takes sun, fog and sky colours from the current settings, not from the
        // recording.
        plain.SetFrame(pass.Position, shadows);
        instanced.SetFrame(pass.Position, shadows);
        painted.SetFrame(pass.Position, shadows);
        Rlgl.DisableColorBlend();
        foreach (var batch in pass.Opaque)
        {
            var shader = InstancedFor(batch.Paint);
            shader.SetMaterial(EngineColor.White, batch.Emission, batch.Unlit, batch.Surface, batch.Paint);
            foreach (var piece in batch.Pieces)
            {
                Raylib.DrawMeshInstanced(piece, shader.Material, batch.Transforms, batch.Count);
            }
        }

        foreach (var batch in pass.Static)
        {
            // Static batches are recorded with black emission and no paint, so only the unlit flag
            // and surface vary here.
            plain.SetMaterial(EngineColor.White, EngineColor.Black, batch.Unlit, batch.Surface);
            foreach (var piece in batch.Pieces)
            {
                Raylib.DrawMesh(piece, plain.Material, Matrix4x4.Identity);
            }
        }

        Rlgl.EnableColorBlend();
        // From here on surfaces are tested against the opaque depth but leave no depth of their
        // own.
        Rlgl.DisableDepthMask();
        if (pass.Clear == CameraClearFlags.Skybox)
        {
            if (GraphicsQuality.Clouds)
            {
                sky.PaintBehind(pass.View * pass.Projection);
            }
            else
            {
                SkyPainter.PaintBehind(pass.Forward, pass.FieldOfView);
            }

            // Sets the camera's matrices again, so the transparent groups and sprites do not
            // depend on what the sky painting left in force.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        }

        foreach (var batch in pass.Transparent)
        {
            var shader = InstancedFor(batch.Paint);
            shader.SetMaterial(EngineColor.White, batch.Emission, batch.Unlit, batch.Surface, batch.Paint);
            foreach (var piece in batch.Pieces)
            {
                Raylib.DrawMeshInstanced(piece, shader.Material, batch.Transforms, batch.Count);
            }
        }

        // Flushes what is queued before the culling state changes, since rlgl draws queued
        // vertices with the state in force at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var list in pass.Sprites)
        {
            Rlgl.SetBlendMode(list.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(sprites[list.Sprite].Id);
            Rlgl.Begin(DrawMode.Quads);
            // The offsets are stored after streak stretching and size growth, so the corners need
            // only sums: centre (0,0,0), dx (1,0,0) and dy (0,2,0) give a quad 2 wide and 4 high.
            foreach (var (centre, dx, dy, c) in list.Quads)
            {
                Rlgl.Color4ub(MeshUploader.ToByte(c.R), MeshUploader.ToByte(c.G), MeshUploader.ToByte(c.B), MeshUploader.ToByte(c.A));
                Vertex(centre - dx - dy, 0f, 1f);
                Vertex(centre + dx - dy, 1f, 1f);
                Vertex(centre + dx + dy, 1f, 0f);
                Vertex(centre - dx + dy, 0f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        // Must come before the depth mask returns, or quads still queued would write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        End3D();
    }

    /// <summary>
    /// Opens the pass that the other Record helpers add to, so RenderCamera calls it before its
    /// first draw. Clearing recordingPass first keeps a scope view's draws out of the pass of the
    /// camera before it.
    /// </summary>
    private void RecordCamera(EngineCamera camera, Matrix4x4 view, Matrix4x4 projection, Vector3 position, Vector3 forward, float fov)
    {
        // Only the screen's cameras: render-texture views (the scope lens) are drawn by the real frame alone.
        recordingPass = null;
        if (recording is null || camera.TargetTexture is not null)
        {
            return;
        }

        recordingPass = new FrameRecording.CameraPass
        {
            Clear = camera.ClearFlags,
            Background = camera.BackgroundColor,
            View = view,
            Projection = projection,
            Position = position,
            Forward = forward,
            FieldOfView = fov,
        };
        recording.Cameras.Add(recordingPass);
    }

    /// <summary>
    /// Null means the current draw is not to be recorded; the helpers below test this instead of
    /// the two fields.
    /// </summary>
    private FrameRecording.CameraPass? RecordingPass => recording is null ? null : recordingPass;

    /// <summary>
    /// No transforms are stored because static pieces are drawn with the identity matrix. When
    /// there is no pass, the null-conditional call also skips building the batch.
    /// </summary>
    private void RecordStatic(List<Raylib_cs.Mesh> pieces, bool unlit, SurfacePattern surface) =>
        RecordingPass?.Static.Add(FrameRecording.Batch.Of(pieces, null, 0, EngineColor.Black, unlit, surface));

    private void RecordGroup(List<Raylib_cs.Mesh> pieces, InstanceGroup group, bool transparent)
    {
        // The batch is built only when a pass is open, so an ordinary frame pays just for the null
        // test.
        var batch = RecordingPass is null ? null : FrameRecording.Batch.Of(pieces, group.Transforms, group.Count, group.Emission, group.Look == MaterialLook.Unlit, group.Surface, group.Paint);
        if (batch is not null)
        {
            (transparent ? RecordingPass!.Transparent : RecordingPass!.Opaque).Add(batch);
        }
    }

    /// <summary>
    /// Returns the list the caller adds its quads to, or null when nothing is recorded, which
    /// DrawParticles handles with a null-conditional Add.
    /// </summary>
    private FrameRecording.SpriteList? RecordSprites(ParticleBlend blend, ParticleSprite sprite)
    {
        if (RecordingPass is not { } pass)
        {
            return null;
        }

        var list = new FrameRecording.SpriteList(blend, sprite);
        pass.Sprites.Add(list);
        return list;
    }
}
