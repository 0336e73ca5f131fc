using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Desktop;

/// <summary>
/// Tells the player once when progress cannot be saved ("Progress cannot be saved: REASON"), and tells the host at the
/// end whether the final save failed. A store that saves again re-arms the notice for a later failure.
/// </summary>
internal sealed class SaveFailureNotice
{
    /// <summary>The toast's text before the reason.</summary>
    public const string Prefix = "Progress cannot be saved: ";

    private bool shown;
    private bool checkedRead;

    /// <summary>Why the final save failed, or null when nothing the run changed is unsaved.</summary>
    public static string? FinalFailure()
    {
        foreach (var store in new[] { Prefs.Store, Prefs.DefaultApplication })
        {
            if (store.HasUnsavedChanges)
            {
                return store.LastSaveError ?? "the changes were not written";
            }
        }

        return null;
    }

    /// <summary>Called once per frame.</summary>
    public void Update()
    {
        if (!checkedRead)
        {
            checkedRead = true;
            if (Prefs.Store.Backend is FilePreferenceBackend { ReadFailure: { } readFailure })
            {
                Toasts.Show(Prefix + readFailure, isLong: true);
                shown = true;
                return;
            }
        }

        var reason = Prefs.Store.LastSaveError ?? Prefs.DefaultApplication.LastSaveError;
        if (reason is null)
        {
            shown = shown && Prefs.Store.Backend is FilePreferenceBackend { ReadFailure: not null };
            return;
        }

        if (!shown)
        {
            shown = true;
            Toasts.Show(Prefix + reason, isLong: true);
        }
    }
}
