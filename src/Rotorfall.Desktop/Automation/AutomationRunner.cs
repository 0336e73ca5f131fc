/*
 * Drives the game from a text script by turning each line into an iterator in which a yield means
 * "let one frame pass". BeforeFrame reads a line, Begin parses it and Dispatch picks the iterator,
 * which is then advanced before each frame until it ends and Report prints its result. Commands
 * signal failure only through the shared failure field, where null means success, so Begin clears
 * it and Report reads it. Pointer commands queue their steps on the input and yield until the
 * queue is empty. The host calls BeforeFrame per frame, Abort if the run is cut short, and
 * WriteSummary last.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;

namespace Rotorfall.Desktop.Automation;

/// <summary>
/// Runs automation commands, one per line, between frames of the real game loop (window or headless). Each command prints
/// <c>ok COMMAND</c> or <c>FAIL COMMAND: REASON</c>; commands that take time (waits, clicks, drags, keys) span frames. The run
/// ends at <c>quit</c> or at the end of the script; <see cref="ExitCode"/> is 0 when every command passed, else 1.
/// </summary>
internal sealed partial class AutomationRunner
{
    /// <summary>
    /// In seconds. Used where a wait command names no timeout, and as the fixed limit of LoadScene,
    /// which takes none.
    /// </summary>
    private const float DefaultTimeout = 10f;
    private readonly IAutomationHost host;
    private readonly ScriptReader script;
    /// <summary>
    /// Passed only to the script reader, so it can interrupt a wait for the next line but not a
    /// command already under way; Abort ends that one.
    /// </summary>
    private readonly CancellationToken stop;
    private readonly TextWriter output;
    /// <summary>
    /// The command in progress, or null between commands. Report sets it back to null, which is
    /// what makes BeforeFrame read the next line.
    /// </summary>
    private IEnumerator? active;
    private string activeLine = string.Empty;
    /// <summary>
    /// The reason the current command failed, or null while it counts as passing. Commands set it
    /// and then end; setting it does not by itself stop an iterator.
    /// </summary>
    private string? failure;

    public AutomationRunner(IAutomationHost host, ScriptReader script, TextWriter output, CancellationToken stop = default)
    {
        this.host = host;
        this.script = script;
        this.output = output;
        this.stop = stop;
    }

    /// <summary>Commands that failed so far.</summary>
    public int Failures { get; private set; }

    /// <summary>Commands that passed so far.</summary>
    public int Passed { get; private set; }

    /// <summary>True after <c>quit</c> or the end of the script.</summary>
    public bool Finished { get; private set; }

    /// <summary>0 when every command passed, 1 otherwise.</summary>
    public int ExitCode => Failures == 0 ? 0 : 1;

    private bool summaryWritten;

    /// <summary>
    /// Asked of the host at each use rather than kept, so a command that spans frames works on
    /// whatever world the host has at that moment.
    /// </summary>
    private World World => host.World;

    /// <summary>Runs commands until one needs a frame to pass (or the script ends). Call once before every frame.</summary>
    public void BeforeFrame()
    {
        // Commands that never yield finish inside this loop, so several can run before the same
        // frame. An expect command after a wait therefore sees the very state that ended the wait.
        while (!Finished)
        {
            if (active is null)
            {
                var line = script.ReadLine(stop, out var stopped);
                if (stopped)
                {
                    // The host sees the stop request next and aborts the run.
                    return;
                }

                // A null line means either the end of the script or a read error. The error is
                // reported as a failed step of its own, so a script that broke off halfway cannot
                // end with exit code 0.
                if (line is null)
                {
                    if (script.ReadError is { } readError)
                    {
                        activeLine = "(reading the script)";
                        failure = "the script could not be read: " + readError;
                        Report();
                    }

                    Finish();
                    return;
                }

                if (!Begin(line))
                {
                    continue;
                }
            }

            bool more;
            // An exception thrown inside a command becomes that command's failure, and the run
            // goes on with the next line. Command bodies are iterators, so their code runs here
            // and not in Dispatch, which lies outside this try.
            try
            {
                more = active!.MoveNext();
            }
            catch (Exception e)
            {
                failure = $"{e.GetType().Name}: {e.Message}";
                more = false;
            }

            // The yielded value is ignored: any yield hands control back for one frame, and the
            // same iterator resumes at the next call.
            if (more)
            {
                return;
            }

            // Quit has already reported itself and cleared active, so without this test it would
            // be counted and printed twice.
            if (active is not null)
            {
                Report();
            }
        }
    }

    /// <summary>Stops the run (the window closed); a command still waiting fails.</summary>
    public void Abort(string reason)
    {
        // Between commands there is nothing to blame, so the run just finishes and the failure
        // count stays as it was.
        if (active is not null)
        {
            failure = reason;
            Report();
        }

        Finish();
    }

    /// <summary>
    /// Prints the last lines once the run is over and the store had its final save: a failed final save counts as a
    /// failed step, then <c>automation: N passed, M failed</c>.
    /// </summary>
    public void WriteSummary(string? finalSaveFailure)
    {
        // Later calls do nothing, so the summary is printed and a failed final save is counted at
        // most once. ExitCode must be read after the first call to take that failure into account.
        if (summaryWritten)
        {
            return;
        }

        summaryWritten = true;
        Finished = true;
        if (finalSaveFailure is not null)
        {
            Failures++;
            output.WriteLine("FAIL final save: " + finalSaveFailure);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"automation: {Passed} passed, {Failures} failed"));
        output.Flush();
    }

    private void Finish() => Finished = true;

    /// <summary>
    /// Returns false when the line holds nothing to run, so the caller reads another. Otherwise
    /// active is set, even for a malformed line: that becomes a Fail iterator, so bad input is
    /// counted and printed the same way as a failed command.
    /// </summary>
    private bool Begin(string line)
    {
        // Tested before anything else, so an overlong line is rejected rather than run as the
        // shorter command left after the cut. The reader puts the full length and a colon between
        // the marker and the kept text: a rest of "5000:click a" gives colon 4, length "5000" and
        // kept text "click a".
        if (line.StartsWith(ScriptReader.CutMarker, StringComparison.Ordinal))
        {
            var rest = line[ScriptReader.CutMarker.Length..];
            var colon = rest.IndexOf(':', StringComparison.Ordinal);
            var kept = rest[(colon + 1)..];
            activeLine = AutomationText.Shorten(kept[..Math.Min(kept.Length, AutomationText.EchoLimit)]) + "...";
            active = Fail($"the line is {rest[..colon]} characters long; lines are at most {ScriptReader.MaxLineLength}");
            return true;
        }

        var text = CommandLineTokenizer.StripComment(line);
        if (text.Length == 0)
        {
            return false;
        }

        // Only the echoed text is shortened; the tokenizer below gets the whole line, so long
        // arguments reach the command intact.
        activeLine = AutomationText.Shorten(text);
        // Must happen before the command runs: a command that succeeds leaves this field alone, so
        // an old reason would make it fail.
        failure = null;
        if (!CommandLineTokenizer.TryTokenize(line, out var words, out var error))
        {
            active = Fail(error);
            return true;
        }

        active = Dispatch(words[0], words.GetRange(1, words.Count - 1));
        return true;
    }

    /// <summary>
    /// Counts and prints the result of the current command, then frees the slot for the next. The
    /// flush after each command lets a reader of the output follow the run live and keeps the lines
    /// already printed if the process dies.
    /// </summary>
    private void Report()
    {
        if (failure is null)
        {
            Passed++;
            output.WriteLine("ok " + activeLine);
        }
        else
        {
            Failures++;
            output.WriteLine($"FAIL {activeLine}: {AutomationText.Shorten(failure, 4 * AutomationText.EchoLimit)}");
        }

        output.Flush();
        active = null;
    }

    /// <summary>
    /// Arity returns null when the count fits, and ?? evaluates its right side only then, so
    /// args[0] and its neighbours are indexed only after the check. Calling a command method merely
    /// creates its iterator; nothing in it happens until BeforeFrame advances it. Names match
    /// case-sensitively. A new command needs an arm here with its argument limits.
    /// </summary>
    private IEnumerator Dispatch(string command, List<string> args) => command switch
    {
        "wait" => Arity(args, 1, 1) ?? Wait(args[0]),
        "wait-scene" => Arity(args, 1, 2) ?? WaitScene(args[0], args.Count > 1 ? args[1] : null),
        "wait-visible" => Arity(args, 1, 2) ?? WaitVisible(args[0], args.Count > 1 ? args[1] : null),
        "load-scene" => Arity(args, 1, 1) ?? LoadScene(args[0]),
        "click" => Arity(args, 1, 1) ?? Pointer(args[0], PointerAction.Click),
        "press" => Arity(args, 1, 1) ?? Pointer(args[0], PointerAction.Press),
        "release" => Arity(args, 1, 1) ?? Pointer(args[0], PointerAction.Release),
        "drag" => Arity(args, 2, 3) ?? Drag(args),
        "key" => Arity(args, 1, 1) ?? Key(args[0]),
        "pref-set" => Arity(args, 3, 3) ?? PrefSet(args[0], args[1], args[2]),
        "pref-get" => Arity(args, 1, 1) ?? PrefGet(args[0]),
        "expect-pref" => Arity(args, 2, 2) ?? ExpectPref(args[0], args[1]),
        "wait-pref" => Arity(args, 2, 3) ?? WaitPref(args[0], args[1], args.Count > 2 ? args[2] : null),
        "expect-scene" => Arity(args, 1, 1) ?? ExpectScene(args[0]),
        "expect-text" => Arity(args, 2, 2) ?? ExpectText(args[0], args[1]),
        "expect-material" => Arity(args, 2, 2) ?? ExpectMaterial(args[0], args[1]),
        "expect-visible" => Arity(args, 1, 1) ?? ExpectVisible(args[0], true),
        "expect-hidden" => Arity(args, 1, 1) ?? ExpectVisible(args[0], false),
        "timescale-get" => Arity(args, 0, 0) ?? TimeScaleGet(),
        "frame-get" => Arity(args, 0, 0) ?? FrameGet(),
        "screenshot" => Arity(args, 1, 1) ?? Screenshot(args[0]),
        "autoplay" => Arity(args, 1, 1) ?? Autoplay(args[0]),
        "overlay-click" => Arity(args, 1, 1) ?? OverlayClick(args[0]),
        "expect-overlay" => Arity(args, 1, 1) ?? ExpectOverlay(args[0]),
        "wait-overlay" => Arity(args, 1, 2) ?? WaitOverlay(args[0], args.Count > 1 ? args[1] : null),
        "key-down" => Arity(args, 1, 1) ?? HoldKey(args[0], true),
        "key-up" => Arity(args, 1, 1) ?? HoldKey(args[0], false),
        "mouse-down" => Arity(args, 1, 1) ?? MouseButton(args[0], true),
        "mouse-up" => Arity(args, 1, 1) ?? MouseButton(args[0], false),
        "wheel" => Arity(args, 1, 1) ?? Wheel(args[0]),
        "drag-to" => Arity(args, 1, 2) ?? DragTo(args[0], args.Count > 1 ? args[1] : null),
        "quit" => Arity(args, 0, 0) ?? Quit(),
        _ => Fail($"unknown command '{AutomationText.Shorten(command, 60)}'"),
    };

    /// <summary>
    /// Null means the count is acceptable; otherwise the result is an iterator that fails in place
    /// of the command. One argument given to drag yields "takes 2 to 3 arguments, got 1". As the
    /// command itself is then not run, "quit now" fails and the script carries on.
    /// </summary>
    private IEnumerator? Arity(List<string> args, int min, int max)
    {
        if (args.Count >= min && args.Count <= max)
        {
            return null;
        }

        var expected = min == max ? $"{min}" : $"{min} to {max}";
        return Fail($"takes {expected} argument{(max == 1 ? string.Empty : "s")}, got {args.Count}");
    }

    /// <summary>
    /// Being an iterator, it sets failure when first advanced, not when called. That lets Begin,
    /// Dispatch and Arity return it as if it were an ordinary command that fails at once without
    /// using a frame.
    /// </summary>
    private IEnumerator Fail(string reason)
    {
        failure = reason;
        yield break;
    }

    /// <summary>
    /// A missing text gives the fallback and counts as valid. Given text must be a finite number of
    /// zero or more, so "-1", "NaN" and "Infinity" are refused; a NaN limit would make every later
    /// comparison with the clock false.
    /// </summary>
    private static bool TryParseSeconds(string? text, float fallback, out float seconds)
    {
        if (text is null)
        {
            seconds = fallback;
            return true;
        }

        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0f;
    }

    /// <summary>
    /// The game's clock, against which waits measure their limits. Headless frames can advance it
    /// faster than real time, which is why WaitOverlay checks a stopwatch as well.
    /// </summary>
    private float Now => World.Time.RealtimeSinceStartup;

    private IEnumerator Wait(string text)
    {
        if (!TryParseSeconds(text, 0f, out var seconds))
        {
            failure = $"'{text}' is not a number of seconds";
            yield break;
        }

        // The small slack stops rounding in the clock from costing an extra frame. Starting at 2
        // s, "wait 0.5" ends at 2.4999, so a frame landing on 2.49995 is enough. "wait 0" passes
        // without letting a frame go by.
        var end = Now + seconds - 1e-4f;
        while (Now < end)
        {
            yield return null;
        }
    }

    private IEnumerator WaitScene(string name, string? timeoutText)
    {
        if (!TryParseSeconds(timeoutText, DefaultTimeout, out var timeout))
        {
            failure = $"'{timeoutText}' is not a timeout in seconds";
            yield break;
        }

        var end = Now + timeout;
        // The name is tested before the clock, so a scene that arrives on the very frame the time
        // runs out still passes, and a timeout of 0 means a single check.
        while (World.Scenes.ActiveScene.Name != name)
        {
            if (Now >= end)
            {
                failure = $"scene is '{World.Scenes.ActiveScene.Name}' after {timeout:0.###} s";
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator WaitVisible(string path, string? timeoutText)
    {
        if (!TryParseSeconds(timeoutText, DefaultTimeout, out var timeout))
        {
            failure = $"'{timeoutText}' is not a timeout in seconds";
            yield break;
        }

        var end = Now + timeout;
        while (true)
        {
            var matches = World.FindAll(path);
            // An ambiguous path fails at once, since waiting would not tell which object was
            // meant; TryFindOne is called only for its error text. No match, or one hidden match,
            // may still change and keeps the wait going.
            if (matches.Count > 1)
            {
                ObjectLookup.TryFindOne(World, path, out _, out var error);
                failure = error;
                yield break;
            }

            if (matches.Count == 1 && ObjectLookup.IsVisible(matches[0]))
            {
                yield break;
            }

            if (Now >= end)
            {
                failure = matches.Count == 0 ? $"no active object '{path}' after {timeout:0.###} s" : $"'{path}' is still hidden after {timeout:0.###} s";
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator LoadScene(string target)
    {
        var list = World.Scenes.BuildList;
        // Text made only of digits is taken as an index into the build list, anything else as a
        // name. NumberStyles.None admits no sign, so "-1" is looked up as a name, and a scene
        // named with digits alone can be loaded only by its index.
        var index = int.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : list.IndexOf(target);
        if (index < 0 || index >= list.Count)
        {
            failure = $"no scene '{target}' in the build list";
            yield break;
        }

        var name = list.NameOf(index);
        // Holds the active scene's handle, not a count. Reloading the scene that is already active
        // leaves the name unchanged, so only a different handle shows that the load took place.
        var loadsBefore = World.Scenes.ActiveScene.Handle;
        SceneManager.LoadScene(index);
        var end = Now + DefaultTimeout;
        while (World.Scenes.ActiveScene.Handle == loadsBefore || World.Scenes.ActiveScene.Name != name)
        {
            if (Now >= end)
            {
                failure = $"scene '{name}' did not load";
                yield break;
            }

            yield return null;
        }
    }

    private enum PointerAction
    {
        Click,
        Press,
        Release,
    }

    private IEnumerator Pointer(string path, PointerAction action)
    {
        if (!ObjectLookup.TryFindOne(World, path, out var go, out var error))
        {
            failure = error;
            yield break;
        }

        // A full-screen page lies over the game, so a click on a widget beneath it is refused here
        // with a pointer to the command that does work.
        if (FullScreenOverlay.Top is { } page)
        {
            failure = $"the full-screen page '{page.Title}' covers the game (use overlay-click)";
            yield break;
        }

        var widget = go.GetComponent<Selectable>();
        if (widget is null)
        {
            failure = $"'{path}' is not a widget (no button, slider, toggle or other selectable)";
            yield break;
        }

        if (!UiSystem.IsVisible(go))
        {
            failure = $"'{path}' is hidden";
            yield break;
        }

        // A release is allowed on a widget that has stopped being interactable, so a script can
        // let go of a button that was disabled while held.
        if (action != PointerAction.Release && !UiSystem.IsInteractable(widget))
        {
            failure = $"'{path}' is not interactable";
            yield break;
        }

        var queued = action switch
        {
            PointerAction.Click => UiSystem.Click(widget),
            PointerAction.Press => UiSystem.Press(widget),
            _ => UiSystem.Release(widget),
        };
        if (!queued)
        {
            failure = $"'{path}' cannot be reached by the pointer (covered or off screen)";
            yield break;
        }

        // The UI calls above only queue pointer steps. Waiting for the queue to drain means the
        // next command sees the input already consumed.
        while (World.Input.QueuedPointerSteps > 0)
        {
            yield return null;
        }
    }

    private IEnumerator Drag(List<string> args)
    {
        if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var dx) ||
            !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy) ||
            !float.IsFinite(dx) || !float.IsFinite(dy))
        {
            failure = "DX and DY must be numbers (reference pixels)";
            yield break;
        }

        var frames = 10;
        // With no third argument the default of 10 stands. NumberStyles.None accepts digits only,
        // and the range check keeps the division by frames below away from zero.
        if (args.Count > 2 && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1 || frames > 6000))
        {
            failure = "FRAMES must be a whole number from 1 to 6000";
            yield break;
        }

        var input = World.Input;
        var window = input.WindowSize;
        if (!TryFindDragStart(window, out var start))
        {
            failure = "no point of the window is free of UI to start a drag";
            yield break;
        }

        // Reference pixels to window pixels; DY counts upward, window rows downward.
        var delta = new Vector2(dx, -dy) * input.ReferenceScale;
        // Queues a press, the moves, then a release at the end point, which makes frames + 2
        // steps. With 4 frames and a delta of 100 px the moves land at 25, 50, 75 and 100 px, so
        // the last move already reaches the target and the release adds no motion.
        input.QueuePointer(start, true);
        for (var f = 1; f <= frames; f++)
        {
            input.QueuePointer(start + (delta * (f / (float)frames)), true);
        }

        input.QueuePointer(start + delta, false);
        while (input.QueuedPointerSteps > 0)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Tries nine points in a fixed order and takes the first with no UI under it, so a drag
    /// reaches the game and not a widget. The caller must handle false, when all nine are covered.
    /// </summary>
    private static bool TryFindDragStart(Vector2 window, out Vector2 start)
    {
        // Pairs of x and y as fractions of the window: the centre, four points around it, then
        // four nearer the corners. In a 1000 by 800 window the first two are (500, 400) and (500,
        // 280). Values must be added in pairs, as the loop steps by two.
        ReadOnlySpan<float> fractions = [0.5f, 0.5f, 0.5f, 0.35f, 0.35f, 0.5f, 0.65f, 0.5f, 0.5f, 0.65f, 0.3f, 0.3f, 0.7f, 0.3f, 0.3f, 0.7f, 0.7f, 0.7f];
        for (var i = 0; i + 1 < fractions.Length; i += 2)
        {
            var p = new Vector2(window.X * fractions[i], window.Y * fractions[i + 1]);
            if (!UiSystem.IsUiAt(p))
            {
                start = p;
                return true;
            }
        }

        start = default;
        return false;
    }

    private IEnumerator Key(string name)
    {
        var known = KeyNames.All.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        if (known is null)
        {
            failure = $"unknown key '{name}' (known: {string.Join(" ", KeyNames.All)})";
            yield break;
        }

        // KeyNames supplies the spelling passed on, so "SPACE" and "space" reach the host alike if
        // the list has that key. The two yields let two frames pass before the command reports,
        // giving the game time to react to the tap.
        host.TapKey(known);
        yield return null;
        yield return null;
    }

    private IEnumerator PrefSet(string kind, string key, string value)
    {
        if (key.Length == 0)
        {
            failure = "the key is empty";
            yield break;
        }

        // The guarded arms come first, so a value that does not parse falls through to the shared
        // "int" or "float" arm. For example, 3000000000 overflows an int and is reported as "not
        // an int" instead of being stored.
        switch (kind)
        {
            case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                Prefs.SetInt(key, i);
                break;
            case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                // Parsing accepts "NaN", and turns a number too large for a float, such as 1e999,
                // into infinity, so success alone does not make the value fit to store.
                if (!float.IsFinite(f))
                {
                    failure = $"'{AutomationText.Shorten(value)}' is not a finite float (it would be stored as {f.ToString(CultureInfo.InvariantCulture)})";
                    break;
                }

                Prefs.SetFloat(key, f);
                break;
            case "string":
                Prefs.SetString(key, value);
                break;
            case "int" or "float":
                failure = $"'{AutomationText.Shorten(value)}' is not {(kind == "int" ? "an int" : "a float")}";
                break;
            default:
                failure = $"the kind must be int, float or string, not '{AutomationText.Shorten(kind)}'";
                break;
        }

        yield break;
    }

    /// <summary>
    /// Gives the stored value as invariant text according to its kind, or null if the key has none
    /// of the three kinds. Callers rely on null to tell an unset key from an empty string. "R"
    /// writes a float so that parsing the text gives the same value back.
    /// </summary>
    private static string? PrefText(string key) => Prefs.Store.GetKind(key) switch
    {
        PreferenceKind.Int => Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => Prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        PreferenceKind.String => Prefs.GetString(key),
        _ => null,
    };

    /// <summary>
    /// Only prints: an unset key shows as "(not set)" and the command still passes. Use ExpectPref
    /// to make it fail.
    /// </summary>
    private IEnumerator PrefGet(string key)
    {
        output.WriteLine($"pref {AutomationText.Shorten(key)} = {(PrefText(key) is { } text ? AutomationText.Shorten(text, 5 * AutomationText.EchoLimit) : "(not set)")}");
        yield break;
    }

    private IEnumerator ExpectPref(string key, string expected)
    {
        var actual = PrefText(key);
        if (actual is null)
        {
            failure = $"{key} is not set";
        }
        else if (Prefs.Store.GetKind(key) == PreferenceKind.Float &&
            float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var e))
        {
            var a = Prefs.GetFloat(key);
            // The tolerance is 0.00001 up to a magnitude of 1 and grows in proportion beyond it,
            // as float precision does: expecting 2000 allows a difference of 0.02. Expected text
            // that is not a number is compared as text in the next branch.
            if (MathF.Abs(a - e) > 1e-5f * MathF.Max(1f, MathF.Abs(e)))
            {
                failure = $"{key} is {actual}, not {expected}";
            }
        }
        else if (actual != expected)
        {
            failure = $"{key} is {actual}, not {expected}";
        }

        yield break;
    }

    private IEnumerator ExpectScene(string name)
    {
        var actual = World.Scenes.ActiveScene.Name;
        if (actual != name)
        {
            failure = $"the active scene is '{actual}'";
        }

        yield break;
    }

    private IEnumerator ExpectText(string path, string expected)
    {
        if (!ObjectLookup.TryFindOne(World, path, out var go, out var error))
        {
            failure = error;
            yield break;
        }

        // The object's own text wins over one in its children, so a path may name a button and
        // check its label.
        var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        if (text is null)
        {
            failure = $"'{path}' has no text";
        }
        else if ((text.Content ?? string.Empty) != expected)
        {
            failure = $"the text is \"{text.Content}\"";
        }
    }

    // The material on the renderer at PATH (a skin, for instance) is the one called NAME.
    private IEnumerator ExpectMaterial(string path, string expected)
    {
        if (!ObjectLookup.TryFindOne(World, path, out var go, out var error))
        {
            failure = error;
            yield break;
        }

        var renderer = go.GetComponent<Rotorfall.Engine.Rendering.MeshRenderer>();
        if (renderer is null)
        {
            failure = $"'{path}' has no mesh renderer";
        }
        else if (renderer.Material?.Name != expected)
        {
            failure = $"the material is \"{renderer.Material?.Name}\"";
        }
    }

    private IEnumerator ExpectVisible(string path, bool visible)
    {
        // The two directions differ on purpose in how they treat the path: visible needs exactly
        // one match, while hidden accepts any number and passes with none, listing whichever
        // matches are showing.
        var matches = World.FindAll(path);
        if (visible)
        {
            if (!ObjectLookup.TryFindOne(World, path, out var go, out var error))
            {
                failure = error;
            }
            else if (!ObjectLookup.IsVisible(go))
            {
                failure = $"'{path}' is hidden";
            }
        }
        else
        {
            var shown = matches.Where(ObjectLookup.IsVisible).Select(m => m.Path).ToList();
            if (shown.Count > 0)
            {
                failure = $"visible: {string.Join(", ", shown)}";
            }
        }

        yield break;
    }

    private IEnumerator TimeScaleGet()
    {
        output.WriteLine("timescale = " + World.Time.TimeScale.ToString("0.###", CultureInfo.InvariantCulture));
        yield break;
    }

    private IEnumerator FrameGet()
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame = {World.Time.FrameCount}"));
        yield break;
    }

    private IEnumerator Screenshot(string path)
    {
        if (!host.HasWindow)
        {
            failure = "screenshots need a window (this run is --headless)";
            yield break;
        }

        var done = false;
        string? error = null;
        // The host answers later through the callback, so the command yields until done is set.
        // There is no timeout; only Abort ends the wait early. The path is made absolute first,
        // relative to the working directory.
        host.RequestScreenshot(Path.GetFullPath(path), e =>
        {
            // Stored before done, because the waiting loop goes on to read it as soon as done is
            // true. A null error means success and becomes the null failure below.
            error = e;
            done = true;
        });
        while (!done)
        {
            yield return null;
        }

        failure = error;
    }

    private IEnumerator Autoplay(string mode)
    {
        if (mode is not ("on" or "off" or "campaign"))
        {
            failure = $"say 'on', 'off' or 'campaign', not '{AutomationText.Shorten(mode, 40)}'";
            yield break;
        }

        var autoplay = GameScenes.Autoplay;
        if (autoplay is null)
        {
            failure = "no autoplayer is registered yet (GameScenes.Autoplay is not set)";
            yield break;
        }

        // "campaign" also goes through the screens between levels; "on" and "off" leave those to the script.
        autoplay(World, mode != "off");
        // Called for each mode, so "on" and "off" also switch off a pilot that an earlier
        // "campaign" started. It is optional, unlike the autoplayer, whose absence fails the
        // command.
        GameScenes.MenuPilot?.Invoke(World, mode == "campaign");
    }

    private IEnumerator WaitPref(string key, string expected, string? timeoutText)
    {
        if (!TryParseSeconds(timeoutText, DefaultTimeout, out var timeout))
        {
            failure = $"'{timeoutText}' is not a timeout in seconds";
            yield break;
        }

        var end = Now + timeout;
        // Compares exact text, without the tolerance ExpectPref gives floats: a stored 0.5 must be
        // awaited as "0.5", not "0.50". An unset key is null, so it keeps waiting.
        while (PrefText(key) != expected)
        {
            if (Now >= end)
            {
                failure = $"{key} is {PrefText(key) ?? "not set"}, not {expected}, after {timeout:0.###} s";
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator OverlayClick(string label)
    {
        var page = FullScreenOverlay.Top;
        if (page is null)
        {
            failure = "no full-screen page is showing";
            yield break;
        }

        var index = page.Buttons.FindIndex(b => b.Label == label);
        if (index < 0)
        {
            failure = $"the page '{page.Title}' has no button '{label}' (it has: {string.Join(", ", page.Buttons.Select(b => b.Label))})";
            yield break;
        }

        // A button still held back by the page's countdown fails at once rather than waiting, so
        // the script has to wait first.
        if (!page.IsButtonReady(index))
        {
            failure = $"'{label}' waits for the countdown ({page.CountdownRemaining:0.#} s left)";
            yield break;
        }

        var window = World.Input.WindowSize;
        // The rectangle is computed from the button's index, the button count and the window size.
        // Pressing and releasing at its centre goes through the host's own pointer queue, not the
        // World.Input queue that widgets use, so that is the queue to wait on below.
        var r = OverlayLayout.ButtonRect(index, page.Buttons.Count, (int)window.X, (int)window.Y);
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        host.QueueHostPointer(centre, true);
        host.QueueHostPointer(centre, false);
        while (host.QueuedHostPointerSteps > 0)
        {
            yield return null;
        }
    }

    // The outside services answer on their own threads in wall-clock time, which headless frames outrun: the wait ends
    // only when both the game's and the wall clock's time are up.
    private IEnumerator WaitOverlay(string title, string? timeoutText)
    {
        if (!TryParseSeconds(timeoutText, DefaultTimeout, out var timeout))
        {
            failure = $"'{timeoutText}' is not a timeout in seconds";
            yield break;
        }

        var end = Now + timeout;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (FullScreenOverlay.Top?.Title != title)
        {
            // Both limits must have passed. With a timeout of 10, a headless run may reach 10 s of
            // game time within one real second and still keeps waiting for the other nine.
            if (Now >= end && wall.Elapsed.TotalSeconds >= timeout)
            {
                failure = FullScreenOverlay.Top is { } other
                    ? $"the page showing after {timeout:0.#} s is '{other.Title}'"
                    : $"no full-screen page after {timeout:0.#} s";
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator ExpectOverlay(string title)
    {
        var page = FullScreenOverlay.Top;
        if (page is null)
        {
            failure = "no full-screen page is showing";
        }
        else if (page.Title != title)
        {
            failure = $"the page showing is '{page.Title}'";
        }

        yield break;
    }

    private IEnumerator Quit()
    {
        // Reports itself before finishing, so quit prints its own ok line and adds one to the
        // passed count. Report also clears active, which keeps BeforeFrame from reporting it
        // again.
        Report();
        Finish();
        yield break;
    }
}
