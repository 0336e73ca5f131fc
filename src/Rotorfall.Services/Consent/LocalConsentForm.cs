/*
 * Turns the player's button presses into a string of ten '1' or '0' characters and passes it to
 * LocalConsentPlatform.Answer. LocalConsentPlatform.LoadForm creates the form, then Show pushes
 * the main page. Accept and reject go straight to Finish, while ShowManage edits the choices
 * through a cursor and redraws its list with Describe before saving them. Finish is the one place
 * an answer is recorded, and a form instance accepts a single answer.
 */
using System.Text;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Services.Consent;

/// <summary>
/// The consent form: a full-screen page with "Accept all", "Reject all" and "Manage options"; the second page walks the
/// ten purposes one by one (toggle, previous, next) and saves the choices. Dismissing it answers on the service thread.
/// </summary>
public sealed class LocalConsentForm
{
    /// <summary>The ten purposes, in order.</summary>
    public static readonly IReadOnlyList<string> Purposes =
    [
        "Store and/or access information on a device",
        "Use limited data to select advertising",
        "Create profiles for personalised advertising",
        "Use profiles to select personalised advertising",
        "Create profiles to personalise content",
        "Use profiles to select personalised content",
        "Measure advertising performance",
        "Measure content performance",
        "Understand audiences through statistics",
        "Develop and improve services",
    ];

    /// <summary>
    /// Index i holds purpose i + 1. Entries start false, so saving without toggling refuses all
    /// ten, like "Reject all". The length, the modulo in ShowManage and the Repeat counts in Show
    /// must all match Purposes.
    /// </summary>
    private readonly bool[] choices = new bool[10];
    private int cursor;
    private Action<string?>? onDismissed;
    private bool answered;

    internal LocalConsentForm()
    {
    }

    /// <summary>The main page (while shown).</summary>
    public OverlayScreen? Page { get; private set; }

    /// <summary>Shows the form; <paramref name="dismissed"/> gets null (answered) or an error, on the service thread.</summary>
    public void Show(Action<string?> dismissed)
    {
        onDismissed = dismissed;
        if (answered)
        {
            // Even this immediate refusal is posted, so the callback runs on the service thread as
            // it does after an answer.
            ServiceThread.Post(() => dismissed("The form has already been used."));
            return;
        }

        Rotorfall.Engine.Core.Log.Info("[Consent] form shown");
        Page = new OverlayScreen(
            "Your privacy matters",
            "Rotorfall and its partners store and read information on this computer to show ads, measure them and improve the game.\n\n" +
            "Accept all to allow personalised ads, reject all to see only non-personalised ads, or choose purpose by purpose. " +
            "You can change your choice any time from the privacy settings button.")
        {
            AccentColor = new Color(0.2f, 0.45f, 0.8f),
        };
        Page.AddButton(new OverlayButton("Accept all", () => Finish(Enumerable.Repeat(true, 10))) { Color = new Color(0.2f, 0.6f, 0.3f) });
        Page.AddButton(new OverlayButton("Reject all", () => Finish(Enumerable.Repeat(false, 10))) { Color = new Color(0.55f, 0.25f, 0.25f) });
        Page.AddButton(new OverlayButton("Manage options", ShowManage) { Color = new Color(0.3f, 0.35f, 0.45f) });
        FullScreenOverlay.Push(Page);
    }

    private void ShowManage()
    {
        var manage = new OverlayScreen("Manage options", string.Empty) { AccentColor = new Color(0.2f, 0.45f, 0.8f) };
        void Refresh() => manage.Body = Describe();
        // Adding 9 steps back one with wrap-around: from 0, (0 + 9) % 10 = 9. Subtracting 1 would
        // give -1, since % keeps the sign in C#, and index outside the array.
        manage.AddButton(new OverlayButton("Previous", () => { cursor = (cursor + 9) % 10; Refresh(); }, closesScreen: false));
        manage.AddButton(new OverlayButton("Toggle", () => { choices[cursor] = !choices[cursor]; Refresh(); }, closesScreen: false));
        manage.AddButton(new OverlayButton("Next", () => { cursor = (cursor + 1) % 10; Refresh(); }, closesScreen: false));
        manage.AddButton(new OverlayButton("Save choices", () => Finish(choices)) { Color = new Color(0.2f, 0.6f, 0.3f) });
        // The page is built with an empty body, so the list is filled in before it is pushed.
        Refresh();
        FullScreenOverlay.Push(manage);
    }

    private string Describe()
    {
        var text = new StringBuilder();
        for (var i = 0; i < Purposes.Count; i++)
        {
            text.Append(i == cursor ? "> " : "   ").Append(choices[i] ? "[x] " : "[ ] ").Append(i + 1).Append(". ").Append(Purposes[i]).Append('\n');
        }

        return text.ToString();
    }

    private void Finish(IEnumerable<bool> chosen)
    {
        // The first answer wins; a later press neither overwrites the stored choices nor calls
        // back again.
        if (answered)
        {
            return;
        }

        answered = true;
        // Character order follows purpose order: consenting only to purposes 1 and 3 gives
        // "1010000000".
        var purposes = new string([.. chosen.Select(c => c ? '1' : '0')]);
        // Stored before the callback is posted, so the callback already finds the status Obtained.
        LocalConsentPlatform.Answer(purposes);
        // Captured now because a later Show replaces the field even when it refuses to reopen the
        // form.
        var done = onDismissed;
        ServiceThread.Post(() => done?.Invoke(null));
    }
}
