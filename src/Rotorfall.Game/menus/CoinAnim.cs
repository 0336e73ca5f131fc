using System.Collections;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.menus;

/// <summary>
/// A burst of coin images: each showing scatters its child coins around it, then sends each one up to the coin counter,
/// where it disappears and goes back to the start for the next burst; a second later the caption beside it is hidden.
/// Purely visual.
/// </summary>
public sealed class CoinAnim : Behaviour
{
    private static readonly Random Scatter = new();

    /// <summary>Caption shown with the burst, hidden at its end.</summary>
    public GameObject? TextObj;

    /// <summary>The coin counter the coins fly to.</summary>
    public Transform? upperCoinPos;

    /// <summary>Where the coins wait between bursts.</summary>
    public Transform? startPos;

    /// <summary>The coin being sent up.</summary>
    public int i;

    /// <summary>How far the coins scatter from this object, each way (x, y).</summary>
    public Vector2 ScatterRange = new(30f, 15f);

    protected override void OnEnable()
    {
        var centre = Transform.Position;
        for (var c = 0; c < Transform.ChildCount; c++)
        {
            var coin = Transform.GetChild(c);
            coin.GameObject.SetActive(true);
            var offset = new Vector2(Range(-ScatterRange.X, ScatterRange.X), Range(-ScatterRange.Y, ScatterRange.Y));
            if (coin.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                // Interface coins move in their parent's layout (this object), so they follow the screen's scaling.
                rect.TweenAnchoredPosition(offset, 0.2f).SetEase(Ease.InOutQuad).SetUpdate(true);
            }
            else
            {
                coin.TweenPosition(centre + new Vector3(offset, 1f), 0.2f).SetEase(Ease.InOutQuad).SetUpdate(true);
            }
        }

        StartCoroutine(FlyUp());
    }

    /// <summary>Hides the caption at the end of the burst.</summary>
    public void ParentToHide()
    {
        if (TextObj is { IsDestroyed: false })
        {
            TextObj.SetActive(false);
        }
    }

    /// <summary>A coin has arrived: hides it and puts it back at the start.</summary>
    public void HideCoin(Transform child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.IsDestroyed)
        {
            return;
        }

        child.GameObject.SetActive(false);
        if (startPos is { IsDestroyed: false })
        {
            MoveTo(child, startPos, 0f);
        }
    }

    private IEnumerator FlyUp()
    {
        yield return new WaitForSeconds(0.65f);
        for (i = 0; i < Transform.ChildCount; i++)
        {
            var coin = Transform.GetChild(i);
            var seconds = MathF.Min((float)Scatter.NextDouble(), 0.5f);
            var tween = upperCoinPos is { IsDestroyed: false } ? MoveTo(coin, upperCoinPos, seconds) : null;
            if (tween is null)
            {
                HideCoin(coin);
                continue;
            }

            tween.SetEase(Ease.InOutQuad).SetUpdate(true).OnComplete(() => HideCoin(coin));
        }

        Invoke(ParentToHide, 1f);
    }

    // Moves a coin to the target's place: an interface coin by its anchored position in this object's layout (read from
    // the laid-out screen, since interface objects get their positions from the layout), any other by its world position.
    private Tween? MoveTo(Transform coin, Transform target, float seconds)
    {
        if (coin.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            // The offset between the two centres on the canvas (y up), as an anchored position in this object.
            var window = World.Current?.Input.WindowSize ?? CanvasScaler.DefaultReferenceResolution;
            var there = target.GameObject.GetComponent<RectTransform>() is { } t ? UiSystem.CanvasRect(t, window) : default;
            var here = UiSystem.CanvasRect(RectTransform.Ensure(GameObject), window);
            if (there.Width <= 0f || here.Width <= 0f)
            {
                return null;
            }

            var local = Centre(there) - Centre(here);
            if (seconds <= 0f)
            {
                rect.AnchoredPosition = local;
                return null;
            }

            return rect.TweenAnchoredPosition(local, seconds);
        }

        if (seconds <= 0f)
        {
            coin.Position = target.Position;
            return null;
        }

        return coin.TweenPosition(target.Position, seconds);
    }

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private static float Range(float min, float max) => min + ((float)Scatter.NextDouble() * (max - min));
}
