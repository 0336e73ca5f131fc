using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The menu's three loading panels (plain, desert, tropical): a picture, the level about to start and a filling bar; each
/// loads the gameplay scene of the saved level 3 s after it shows, with the rectangle ad up meanwhile.
/// </summary>
public static class LoadingPanels
{
    /// <summary>Builds the three panels, hidden, and hands them to <paramref name="main"/>.</summary>
    public static void Build(Transform root, MainMenu main)
    {
        var levelNo = Prefs.GetInt(SaveKeys.LevelNo);
        var scene = SceneManager.BuildIndexOf(LevelCatalog.SceneOf(levelNo));
        var title = LevelCatalog.TitleText(levelNo, Prefs.GetInt(SaveKeys.NowSheffelLevels));
        main.loadingPanel = Panel(root, "loadingPanel", MenuLook.Backdrop, new Color(0.2f, 0.26f, 0.38f), scene, title);
        main.loadingPanelDesert = Panel(root, "loadingPanelDesert", new Color(0.93f, 0.7f, 0.42f), new Color(0.76f, 0.56f, 0.3f), scene, title);
        main.loadingPanelTropical = Panel(root, "loadingPanelTropical", new Color(0.35f, 0.7f, 0.85f), new Color(0.16f, 0.5f, 0.26f), scene, title);
    }

    private static GameObject Panel(Transform root, string name, Color sky, Color land, int scene, string title)
    {
        var panel = MenuLook.Screen(root, name, sky, active: false);
        var t = panel.Transform;
        for (var i = 0; i < 3; i++)
        {
            var hill = UiBuilder.CreateImage(t, $"Hill{i}", new Color(land.R * (1f - (i * 0.12f)), land.G * (1f - (i * 0.12f)), land.B * (1f - (i * 0.12f)), 1f), Sprite.Circle);
            hill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-700f + (i * 700f), -720f + (i * 20f)), new Vector2(1600f, 900f));
            hill.RaycastTarget = false;
        }

        var caption = MenuLook.Label(t, "Title", title, 110, new Vector2(0f, 180f), new Vector2(1400f, 160f), Color.White, bold: true);
        MenuLook.PopIn(caption, 0.4f);
        MenuLook.Label(t, "Loading", "LOADING", 44, new Vector2(0f, -280f), new Vector2(600f, 70f), Color.White, bold: true);
        var bar = MenuLook.FillBarAt(t, "Bar", new Vector2(0f, -360f), new Vector2(1000f, 36f), MenuLook.Gold);
        panel.GameObject.AddComponent<LoadingBarFill>().bar = bar;
        panel.GameObject.AddComponent<SceneLoader>().sceneNumber = scene;
        panel.GameObject.AddComponent<loadingManager>();
        return panel.GameObject;
    }
}
