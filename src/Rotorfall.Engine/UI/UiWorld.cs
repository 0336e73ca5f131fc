using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>The UI of one world: its canvases and widgets, and the pointer router it lends the input system.</summary>
internal sealed class UiWorld
{
    public UiWorld(World world)
    {
        Router = new UiPointerRouter(world);
        world.Input.PointerRouter = Router;
    }

    /// <summary>The live canvases and widgets.</summary>
    public UiRegistry Registry { get; } = new();

    /// <summary>Routes the pointer to the widgets.</summary>
    public UiPointerRouter Router { get; }

    /// <summary>After a scene was unloaded: lets go of the old scene's widgets held in work lists.</summary>
    public void ForgetDestroyed()
    {
        Router.ForgetDestroyed();
        Registry.ForgetWorkLists();
    }

    public void Clear()
    {
        Router.Clear();
        Registry.Clear();
    }
}
