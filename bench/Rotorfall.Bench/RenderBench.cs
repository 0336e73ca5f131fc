/*
 * Times two drawing loops one after the other in the same window and prints how they compare. Run
 * loads the scene from BuildScene, steps and presents it through the engine under Measure, then
 * builds a BareLoop and passes its Frame through the same Measure. BareLoop copies its camera,
 * lights, meshes and transforms out of the live engine state, so it can only be constructed once
 * the scene is loaded and the window is open. The printed table and the metric lines both come
 * from the two sample lists.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rotorfall.Content.Demo;
using Rotorfall.Desktop;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Desktop.Window;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;
using EngineColor = Rotorfall.Engine.Rendering.Color;
using EngineMesh = Rotorfall.Engine.Rendering.Mesh;

namespace Rotorfall.Bench;

/// <summary>
/// Frame time of the real renderer (engine tick, cameras, UI) drawing 300 composed models — about 3,300 parts — on terrain
/// with a HUD at 1280×720, next to a bare raylib loop in the same window that draws the same geometry the fastest way raylib
/// allows (pre-computed transforms, one instanced call per mesh, no engine). Needs a display.
/// Arguments: seconds per loop (10) and terrain grid points per side (65; the demo scene uses 129).
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Besides sizing the window, these set the aspect ratio of the bare projection and the right
    /// and bottom anchored shapes of the bare HUD.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    public static int Run(string[] args)
    {
        // A missing or unreadable value falls back to 10. The invariant culture makes "2.5" mean
        // two and a half whatever the system locale.
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10.0;
        // NumberStyles.None takes digits only, so "-5" falls back to 65, and so does "1", which
        // fails the minimum of 2 grid points per side.
        var terrainSize = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t >= 2 ? t : 65;
        // Checked before the window is opened. Exit code 3 keeps a missing display apart from the
        // 2 that Program returns for a bad name.
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine("render: " + DisplayCheck.NoDisplayMessage);
            return 3;
        }

        var list = new BuildList().Add("RenderBench", _ => BuildScene(terrainSize));
        using var host = new EngineHost(list);
        using var window = new GameWindow(Width, Height, fullScreen: false, displayRate: false);
        host.LoadScene(0);

        // Adding to this list happens between the two allocation readings below, so the starting
        // capacity keeps list growth out of the byte count for the first 4096 frames.
        var ticks = new List<double>(4096);
        long allocated = 0;
        var measuredFrames = 0;
        var ours = Measure(seconds, (dt, measuring) =>
        {
            // Set before the step so that code running inside the tick reads this frame's window
            // size.
            Screen.SetSize(GameWindow.Width, GameWindow.Height);
            // Counts bytes allocated by this thread only. The matching reading comes after
            // Present, so the figure covers both the tick and the drawing.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var tickStart = Stopwatch.GetTimestamp();
            host.Step(dt);
            ticks.Add(Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds);
            window.Present(host.World, showStats: false, beforeSwap: null);
            if (measuring)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                measuredFrames++;
            }
        });
        // The floor of 1 avoids dividing by zero when the window is closed during warm-up; the
        // result is then 0.
        var allocationsPerFrame = allocated / (double)Math.Max(1, measuredFrames);
        var stats = window.Renderer.Stats;
        var parts = RenderRegistry.Renderers.Count;

        // Declared last, so it is disposed first: its meshes and shaders are unloaded while the
        // window, and with it the graphics context, still exists.
        using var bare = new BareLoop();
        var baseline = Measure(seconds, (_, _) => bare.Frame());

        var median = Stats.Median(ours);
        var p99 = Stats.Percentile(ours, 99);
        var bareMedian = Stats.Median(baseline);
        var bareP99 = Stats.Percentile(baseline, 99);
        Console.WriteLine($"render: 300 composed models, {parts} renderers on a {terrainSize}x{terrainSize} terrain with a HUD, {Width}x{Height}, {seconds:0.#} s each");
        Console.WriteLine($"  ours: {stats.DrawCalls} draw calls, {stats.Instances} instances, {stats.StaticBatches} static pieces, {stats.Culled} culled");
        Console.WriteLine($"  bare: {bare.DrawCalls} draw calls, {bare.Instances} instances");
        Console.WriteLine("                 median ms   p99 ms   fps (median)");
        // Frames per second are derived from the median frame time, not from a frame count: 4 ms
        // gives 1000 / 4 = 250.
        Console.WriteLine($"  ours          {median,10:0.00} {p99,8:0.00} {1000.0 / median,10:0.0}");
        Console.WriteLine($"  bare raylib   {bareMedian,10:0.00} {bareP99,8:0.00} {1000.0 / bareMedian,10:0.0}");
        Console.WriteLine($"  engine tick   {Stats.Median(ticks),10:0.00} ms median (inside ours); {allocationsPerFrame:0} bytes allocated per frame after warm-up");
        // The targets are only printed. A ratio of 1.5 still returns 0, so a caller that wants to
        // enforce them has to read the metric lines.
        Console.WriteLine($"  ratio ours / bare {median / bareMedian:0.000}  (target <= 1.25; target fps >= 60)");
        Stats.Metric("frame_ms_median", median, "ms");
        Stats.Metric("frame_ms_p99", p99, "ms");
        Stats.Metric("fps_median", 1000.0 / median, "fps");
        Stats.Metric("bare_frame_ms_median", bareMedian, "ms");
        Stats.Metric("bare_frame_ms_p99", bareP99, "ms");
        Stats.Metric("ratio_vs_bare", median / bareMedian, "x");
        Stats.Metric("tick_ms_median", Stats.Median(ticks), "ms");
        Stats.Metric("alloc_bytes_per_frame", allocationsPerFrame, "bytes");
        return 0;
    }

    /// <summary>
    /// Calls frame repeatedly for one second of warm-up plus the given seconds, so 10 means 11
    /// seconds in total. Each sample is the time spent inside the callback, without the loop's own
    /// bookkeeping. Closing the window ends the run early with fewer samples.
    /// </summary>
    private static List<double> Measure(double seconds, Action<float, bool> frame)
    {
        var samples = new List<double>();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var warmUpEnd = TimeSpan.FromSeconds(1.0);
        var end = warmUpEnd + TimeSpan.FromSeconds(seconds);
        while (clock.Elapsed < end && !GameWindow.CloseRequested)
        {
            var now = clock.Elapsed;
            var dt = (float)(now - last).TotalSeconds;
            last = now;
            // A zero step, possible when two clock readings are equal, is replaced by 1/60 s. The
            // flag is decided by the frame's start time, so a frame that begins in warm-up is not
            // measured even if it ends later.
            frame(dt > 0f ? dt : 1f / 60f, now >= warmUpEnd);
            var spent = clock.Elapsed - now;
            if (now >= warmUpEnd)
            {
                samples.Add(spent.TotalMilliseconds);
            }
        }

        return samples;
    }

    /// <summary>The scene: terrain, 100 soldiers, 100 tanks and 100 helicopters in a block in front of the camera, and a HUD.</summary>
    private static void BuildScene(int terrainSize)
    {
        DemoScene.Environment();
        DemoScene.Terrain(terrainSize);
        var center = DemoScene.Center;
        var eye = center + new Vector3(0f, 0f, -70f);
        eye.Y = DemoScene.Ground(eye.X, eye.Z) + 30f;
        // The far plane set here is also read by BareLoop for its projection, so both loops cut
        // off at the same distance.
        DemoScene.MainCamera(eye, new Vector3(center.X, DemoScene.Ground(center.X, center.Z), center.Z + 10f)).GetComponent<Camera>()!.FarClipPlane = 800f;
        var army = new GameObject("Army");
        for (var i = 0; i < 300; i++)
        {
            // Lays the models out in 20 columns and 15 rows; i / 20 is an integer division that
            // gives the row. For i = 47, column 7 and row 2 give x = -45 + 32.9 = -12.1 and z =
            // -25 + 9 = -16 from the centre.
            var x = center.X - 45f + (i % 20 * 4.7f);
            var z = center.Z - 25f + (i / 20 * 4.5f);
            var ground = DemoScene.Ground(x, z);
            // 300 models over three kinds gives 100 of each. As 20 is not a multiple of 3, the
            // kinds shift from row to row instead of forming columns: row 0 starts with a soldier,
            // row 1 (i = 20) with a helicopter.
            switch (i % 3)
            {
                case 0:
                    DemoModels.Soldier($"Soldier{i}", army.Transform, new Vector3(x, ground, z), DemoModels.Olive);
                    break;
                case 1:
                    DemoModels.Tank($"Tank{i}", army.Transform, new Vector3(x, ground, z), DemoModels.Sand).Transform.LocalScale = new Vector3(0.7f);
                    break;
                default:
                    var heli = DemoModels.Helicopter($"Helicopter{i}", army.Transform, new Vector3(x, ground + 8f, z), DemoModels.Red);
                    heli.Transform.LocalScale = new Vector3(0.6f);
                    heli.AddComponent<DemoHover>();
                    break;
            }
        }

        // BareLoop.Frame repeats this HUD by hand at two thirds of these sizes, so a change to a
        // position, size or fill here needs the same change there.
        var canvas = UiBuilder.CreateCanvas("Hud");
        var title = UiBuilder.CreateText(canvas.Transform, "Title", "RENDER BENCHMARK", 54, TextAnchor.UpperLeft);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(900f, 80f));
        var slider = UiBuilder.CreateSlider(canvas.Transform, "Health", withHandle: false);
        RectTransform.Ensure(slider.GameObject).Place(new Vector2(0f, 1f), new Vector2(40f, -130f), new Vector2(420f, 36f));
        slider.Value = 0.6f;
        var gauge = UiBuilder.CreateImage(canvas.Transform, "Reload", new EngineColor(1f, 0.75f, 0.2f, 1f), Sprite.Circle);
        gauge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-360f, 50f), new Vector2(130f, 130f));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0.6f;
        var fire = UiBuilder.CreateButton(canvas.Transform, "Fire", "FIRE", new EngineColor(0.85f, 0.2f, 0.15f, 1f));
        RectTransform.Ensure(fire.GameObject).Place(new Vector2(1f, 0f), new Vector2(-40f, 60f), new Vector2(280f, 110f));
    }

    /// <summary>
    /// The baseline: the same meshes and transforms as the engine scene, captured once, drawn with raylib alone — one draw of
    /// the terrain, one instanced call per shared mesh, the same lit shader, a plain sky and the HUD as raylib shapes.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// One entry per uploaded mesh piece, each with the transforms of all the parts that use
        /// that mesh; each entry becomes one instanced draw call.
        /// </summary>
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4[] Transforms)> groups = [];
        private readonly List<Raylib_cs.Mesh> terrain = [];
        private readonly Shader instancedShader;
        private readonly Shader plainShader;
        private readonly Raylib_cs.Material instancedMaterial;
        private readonly Raylib_cs.Material plainMaterial;
        private readonly Matrix4x4 view;
        private readonly Matrix4x4 projection;
        private readonly Vector3 forward;
        private readonly float fieldOfView;

        /// <summary>
        /// Reads Camera.Main, Light.Sun and the registered renderers, and uploads meshes and
        /// shaders. The scene must therefore supply a main camera and a sun before this runs.
        /// </summary>
        public BareLoop()
        {
            instancedShader = ShaderLoader.LoadInstanced();
            plainShader = ShaderLoader.LoadPlain();
            instancedMaterial = ShaderLoader.MaterialFor(instancedShader);
            plainMaterial = ShaderLoader.MaterialFor(plainShader);
            var camera = Camera.Main!;
            camera.GetPose(out var position, out var rotation, out var fov);
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
            fieldOfView = fov;
            view = GlMatrices.View(position, rotation);
            projection = GlMatrices.Projection(fov, Width / (float)Height, camera.NearClipPlane, camera.FarClipPlane);
            // Set once rather than per frame: uniform values stay with the shader, and the
            // captured camera and light do not change during the bare loop.
            foreach (var shader in new[] { instancedShader, plainShader })
            {
                SetUniforms(shader, position);
            }

            // Groups by object identity, so parts share a draw call only when they hold the very
            // same mesh object; two meshes with equal contents stay apart.
            var byMesh = new Dictionary<EngineMesh, List<Matrix4x4>>(ReferenceEqualityComparer.Instance);
            foreach (var r in RenderRegistry.Renderers)
            {
                if (r.Mesh is null)
                {
                    continue;
                }

                // Static pieces keep no transform and are drawn with the identity matrix in Frame,
                // so their vertices must already be in world space.
                if (r.IsStatic)
                {
                    terrain.AddRange(MeshUploader.Upload(r.Mesh));
                    continue;
                }

                if (!byMesh.TryGetValue(r.Mesh, out var list))
                {
                    byMesh[r.Mesh] = list = [];
                }

                var c = r.Material?.Color ?? EngineColor.White;
                // The colour travels inside the matrix, which lets parts of different colours
                // share one instanced call. The transpose turns the System.Numerics layout, with
                // translation in the last row, into raylib's, with translation in the last column.
                list.Add(Matrix4x4.Transpose(GlMatrices.WithInstanceColor(r.Transform.LocalToWorldMatrix, c.R, c.G, c.B, c.A)));
            }

            foreach (var (mesh, list) in byMesh)
            {
                // An upload can yield several pieces, and each gets its own copy of the transform
                // array. A mesh used by 100 parts and split in two counts as 2 draw calls and 200
                // instances.
                foreach (var piece in MeshUploader.Upload(mesh))
                {
                    groups.Add((piece, [.. list]));
                }
            }
        }

        /// <summary>
        /// Counts mesh draws only; the sky and the HUD shapes are left out. Instances leaves out
        /// the static pieces as well.
        /// </summary>
        public int DrawCalls => groups.Count + terrain.Count;

        public int Instances => groups.Sum(g => g.Transforms.Length);

        /// <summary>
        /// Draws the captured state without updating anything. The HUD comes after End3D because
        /// its coordinates are window pixels and it has to lie on top of the scene. EndDrawing
        /// swaps the buffers, so the swap is part of the measured time.
        /// </summary>
        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 210, 225, 255));
            SceneRenderer.Begin3D(view, projection);
            foreach (var piece in terrain)
            {
                Raylib.DrawMesh(piece, plainMaterial, Matrix4x4.Identity);
            }

            foreach (var (mesh, transforms) in groups)
            {
                Raylib.DrawMeshInstanced(mesh, instancedMaterial, transforms, transforms.Length);
            }

            // The sky the cheapest way: behind the geometry, shading only the pixels left uncovered.
            SkyPainter.PaintBehind(forward, fieldOfView);
            SceneRenderer.End3D();
            Raylib.DrawText("RENDER BENCHMARK", 26, 20, 36, Raylib_cs.Color.White);
            // The slider of BuildScene at two thirds: 420 by 36 becomes 280 by 24. The bar below
            // is inset by 3 pixels and about 0.6 of the remaining 274 wide, matching the slider's
            // value.
            Raylib.DrawRectangleRounded(new Rectangle(26, 86, 280, 24), 0.5f, 8, new Raylib_cs.Color(30, 35, 45, 220));
            Raylib.DrawRectangleRounded(new Rectangle(29, 89, 165, 18), 0.5f, 8, new Raylib_cs.Color(90, 200, 80, 255));
            // From -90 to 126 degrees is 216, which is 0.6 of a full circle, the gauge's fill
            // amount. The radius 43 is half of 130 scaled by two thirds.
            Raylib.DrawCircleSector(new Vector2(Width - 283, Height - 77), 43, -90, 126, 32, new Raylib_cs.Color(255, 190, 50, 255));
            Raylib.DrawRectangleRounded(new Rectangle(Width - 213, Height - 113, 187, 73), 0.2f, 8, new Raylib_cs.Color(215, 50, 40, 255));
            Raylib.DrawText("FIRE", Width - 150, Height - 90, 30, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Needs the graphics context to be alive. Every entry came from its own upload, so no mesh
        /// is unloaded twice.
        /// </summary>
        public void Dispose()
        {
            foreach (var (mesh, _) in groups)
            {
                Raylib.UnloadMesh(mesh);
            }

            foreach (var piece in terrain)
            {
                Raylib.UnloadMesh(piece);
            }

            Raylib.UnloadShader(instancedShader);
            Raylib.UnloadShader(plainShader);
        }

        /// <summary>
        /// Copies the engine's sun, ambient light and fog into the shader, so the bare loop is lit
        /// from the same values as the scene.
        /// </summary>
        private static void SetUniforms(Shader shader, Vector3 camera)
        {
            var sun = Light.Sun!;
            var c = sun.Color;
            var ambient = RenderSettings.AmbientLight;
            var fog = RenderSettings.FogColor;
            Set(shader, "sunDirection", sun.Direction);
            Set(shader, "sunColor", new Vector3(c.R, c.G, c.B) * sun.Intensity);
            Set(shader, "ambientColor", new Vector3(ambient.R, ambient.G, ambient.B));
            Set(shader, "cameraPosition", camera);
            Set(shader, "fogColor", new Vector3(fog.R, fog.G, fog.B));
            Set(shader, "emission", Vector3.Zero);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogParams"), new Vector4(1f, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, 0f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "unlit"), 0f, ShaderUniformDataType.Float);
        }

        /// <summary>
        /// raylib returns location -1 for a name the shader does not use and then skips the write,
        /// so one list of names can serve both shaders.
        /// </summary>
        private static void Set(Shader shader, string name, Vector3 value) =>
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
    }
}
