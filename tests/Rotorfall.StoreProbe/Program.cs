using System.Globalization;
using Rotorfall.Engine.Storage;

namespace Rotorfall.StoreProbe;

/// <summary>
/// Writes a preference store in a folder and waits to be killed, so a test can check what survives a hard kill.
/// <c>saved-then-unsaved FOLDER</c>: saves a known set, changes it without saving, prints READY and waits.
/// <c>churn FOLDER</c>: saves over and over, printing "SAVED n" after each save returns, until killed.
/// Either mode gives up after a minute so a forgotten probe does not linger.
/// </summary>
public static class Program
{
    public const string PreferencesFileName = "prefs.json";
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(1);

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Rotorfall.StoreProbe saved-then-unsaved|churn FOLDER");
            return 2;
        }

        var store = new PreferenceStore(new FilePreferenceBackend(Path.Combine(args[1], PreferencesFileName)));
        switch (args[0])
        {
            case "saved-then-unsaved":
                SavedThenUnsaved(store);
                return 3;
            case "churn":
                Churn(store);
                return 3;
            default:
                Console.Error.WriteLine($"unknown mode {args[0]}");
                return 2;
        }
    }

    private static void SavedThenUnsaved(PreferenceStore store)
    {
        store.SetInt("LevelNo", 7);
        store.SetInt("TotalCoins", 1250);
        store.SetFloat("Volume", 0.1f);
        store.SetString("LastRewardTime", "12/23/2026 08:35:12");
        store.SetInt("DeletedLater", 1);
        if (!store.Save())
        {
            Console.Error.WriteLine("save failed");
            return;
        }

        Console.WriteLine("SAVED");

        // None of these may reach the file: the test kills the process before any save.
        store.SetInt("LevelNo", 8);
        store.SetFloat("Volume", 0.9f);
        store.SetString("LastRewardTime", "changed");
        store.SetInt("NeverSaved", 1);
        store.DeleteKey("DeletedLater");
        store.SetString("TotalCoins", "replaced by a string");
        Console.WriteLine("READY");
        Thread.Sleep(GiveUpAfter);
    }

    private static void Churn(PreferenceStore store)
    {
        var deadline = DateTime.UtcNow + GiveUpAfter;
        for (var counter = 1; DateTime.UtcNow < deadline; counter++)
        {
            // The payload's length follows the counter, so a file mixing two saves shows up.
            store.SetInt("Counter", counter);
            store.SetString("Payload", new string('x', counter % 4000));
            if (!store.Save())
            {
                Console.Error.WriteLine("save failed");
                return;
            }

            Console.WriteLine("SAVED " + counter.ToString(CultureInfo.InvariantCulture));
        }
    }
}
