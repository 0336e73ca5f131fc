using System.Collections;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.menus;

/// <summary>
/// Animates one widget when it is shown: a slide of its anchored position, a scale-in or an endless pop, a colour change
/// (once, repeating or back and forth) and a fade of its canvas group. Each group is switched on and tuned by its fields.
/// Waits before a sequence run on scaled time (they stand still while the game is paused); the animations themselves run
/// on unscaled time unless the group's ignore-time-scale flag is cleared. Starting a sequence restarts it: a sequence
/// already running in that group is dropped first, so a group never runs two copies of itself.
/// </summary>
public sealed class EasyUIAnimate : Behaviour
{
    // Move
    /// <summary>Slide enabled.</summary>
    public bool Move;
    /// <summary>Anchored start x of the slide.</summary>
    public float MoveStartX;
    /// <summary>Anchored start y of the slide.</summary>
    public float MoveStartY;
    /// <summary>Anchored end x of the slide.</summary>
    public float MoveEndX;
    /// <summary>Anchored end y of the slide.</summary>
    public float MoveEndY;
    /// <summary>Slide duration, s.</summary>
    public float MoveTime = 0.5f;
    /// <summary>Wait before sliding, s of scaled time.</summary>
    public float MoveDelay;
    /// <summary>The slide runs on unscaled time.</summary>
    public bool MoveIgnoreTimescale = true;
    /// <summary>Start the slide each time the widget is enabled.</summary>
    public bool MoveStartOnEnable = true;
    /// <summary>Restart after each slide.</summary>
    public bool MoveRepeating;
    /// <summary>Hide <see cref="MoveDisableObject"/> when a slide ends.</summary>
    public bool MoveDisableObjectOnComplete;
    /// <summary>Object hidden when a slide ends.</summary>
    public GameObject? MoveDisableObject;
    /// <summary>Slide easing.</summary>
    public Ease MoveEasy = Ease.Linear;

    // Scale
    /// <summary>Scale animation enabled.</summary>
    public bool Scale;
    /// <summary>Pop in and out forever instead of scaling once.</summary>
    public bool PopingEffect;
    /// <summary>Uniform start scale.</summary>
    public float StartScale;
    /// <summary>Uniform end scale.</summary>
    public float EndScale = 1f;
    /// <summary>Duration, s (a pop takes half of it each way).</summary>
    public float ScaleTime = 0.5f;
    /// <summary>Wait before scaling, s of scaled time.</summary>
    public float ScaleDelay;
    /// <summary>Scaling runs on unscaled time.</summary>
    public bool ScaleIgnoreTimescale = true;
    /// <summary>Start the scale and colour animations each time the widget is enabled.</summary>
    public bool ScaleStartInEnable = true;
    /// <summary>Restart after each scale (not with pops).</summary>
    public bool ScaleRepeating;
    /// <summary>Hide <see cref="ScaleDisableObject"/> when a scale ends.</summary>
    public bool ScaleDisableObjectOnComplete;
    /// <summary>Object hidden when a scale ends.</summary>
    public GameObject? ScaleDisableObject;
    /// <summary>Scale easing.</summary>
    public Ease ScaleEase = Ease.Linear;

    // Colour
    /// <summary>Colour animation enabled.</summary>
    public bool DoColorChange;
    /// <summary>Start colour.</summary>
    public Color StartColor = new(1f, 1f, 1f, 0f);
    /// <summary>End colour.</summary>
    public Color EndColor = new(1f, 1f, 1f, 1f);
    /// <summary>Duration, s.</summary>
    public float DoColorTime = 1f;
    /// <summary>Wait before the colour change, s of scaled time.</summary>
    public float DoColorDelay = 1f;
    /// <summary>The colour change runs on unscaled time.</summary>
    public bool ColorIgnoreTimescale = true;
    /// <summary>Restart after each change.</summary>
    public bool ColorRepeating;
    /// <summary>Go back to the start colour and loop forever.</summary>
    public bool BoomerangColor;
    /// <summary>Hide <see cref="ColorDisableObject"/> when a change ends.</summary>
    public bool ColorDisableObjectOnComplete;
    /// <summary>Object hidden when a change ends.</summary>
    public GameObject? ColorDisableObject;
    /// <summary>Colour easing.</summary>
    public Ease ColorEase = Ease.Linear;

    // Fade
    /// <summary>Use the widget's canvas group.</summary>
    public bool FadeCanvasGroup;
    /// <summary>Fade in each time the widget is enabled.</summary>
    public bool FadeInCanvasOnEnable = true;
    /// <summary>Fade duration, s.</summary>
    public float CanvasGroupFadeTime = 0.5f;
    /// <summary>Not read; kept with the fade settings.</summary>
    public float CanvasGroupDelay;

    // State
    /// <summary>The widget has an image (set when enabled; stays set).</summary>
    public bool isImage;
    /// <summary>The widget has a text (set when enabled; stays set).</summary>
    public bool isText;
    /// <summary>The widget has a raw image (set when enabled; stays set).</summary>
    public bool isRawImage;
    /// <summary>The widget's canvas group, cached when enabled with <see cref="FadeCanvasGroup"/>.</summary>
    public CanvasGroup? canvasGroup;

    private RectTransform? _thisRect;
    private Image? _image;
    private Text? _text;
    private RawImage? _rawImage;

    private readonly Sequence move = new();
    private readonly Sequence scale = new();
    private readonly Sequence color = new();
    private readonly Sequence fade = new();

    protected override void OnEnable()
    {
        _thisRect = RectTransform.Ensure(GameObject);
        if (GetComponent<Image>() is { } image)
        {
            isImage = true;
            _image = image;
        }

        if (GetComponent<Text>() is { } text)
        {
            isText = true;
            _text = text;
        }

        if (GetComponent<RawImage>() is { } raw)
        {
            isRawImage = true;
            _rawImage = raw;
        }

        if (FadeCanvasGroup && GetComponent<CanvasGroup>() is { } group)
        {
            canvasGroup = group;
        }

        Initialize();
    }

    protected override void Start()
    {
        // The first showing starts each enabled sequence again; a restart replaces the copy the enabling started.
        if (Move)
        {
            DoMove();
        }

        if (Scale)
        {
            DoScale();
        }

        if (DoColorChange)
        {
            DoColor();
        }
    }

    /// <summary>Starts the sequences switched on for showing: slide, scale and colour, fade in.</summary>
    public void Initialize()
    {
        if (MoveStartOnEnable && Move)
        {
            DoMove();
        }

        if (ScaleStartInEnable)
        {
            if (Scale)
            {
                DoScale();
            }

            if (DoColorChange)
            {
                DoColor();
            }
        }

        if (FadeInCanvasOnEnable && FadeCanvasGroup)
        {
            FadeIn();
        }
    }

    /// <summary>Puts the widget at the slide's start, waits <see cref="MoveDelay"/> and slides it to the end.</summary>
    public void DoMove()
    {
        var rect = _thisRect ??= RectTransform.Ensure(GameObject);
        move.Stop(this);
        rect.AnchoredPosition = new Vector2(MoveStartX, MoveStartY);
        var target = new Vector2(MoveEndX, MoveEndY);
        move.After(this, MoveDelay, () => move.Tweens.Add(rect.TweenAnchoredPosition(target, MoveTime)
            .SetEase(MoveEasy).SetUpdate(MoveIgnoreTimescale).OnComplete(OnCompleteDoMoveX)));
    }

    /// <summary>End of a slide: hides the object to hide and restarts a repeating slide.</summary>
    public void OnCompleteDoMoveX()
    {
        Hide(MoveDisableObjectOnComplete, MoveDisableObject);
        if (MoveRepeating && CanRun)
        {
            DoMove();
        }
    }

    /// <summary>Scales the widget from <see cref="StartScale"/> to <see cref="EndScale"/>, or starts the pop.</summary>
    public void DoScale()
    {
        if (PopingEffect)
        {
            DoScalePoping();
            return;
        }

        scale.Stop(this);
        Transform.LocalScale = new Vector3(StartScale);
        scale.After(this, ScaleDelay, () => scale.Tweens.Add(Transform.TweenScale(EndScale, ScaleTime)
            .SetEase(ScaleEase).SetUpdate(ScaleIgnoreTimescale).OnComplete(ScaleOnComplete)));
    }

    /// <summary>End of a scale: hides the object to hide and restarts a repeating scale.</summary>
    public void ScaleOnComplete()
    {
        Hide(ScaleDisableObjectOnComplete, ScaleDisableObject);
        if (ScaleRepeating && !PopingEffect && CanRun)
        {
            DoScale();
        }
    }

    /// <summary>One pop: grows to <see cref="EndScale"/> over half of <see cref="ScaleTime"/>, then shrinks back; loops.</summary>
    public void DoScalePoping()
    {
        scale.Stop(this);
        Transform.LocalScale = new Vector3(StartScale);
        scale.After(this, ScaleDelay, () => scale.Tweens.Add(Transform.TweenScale(EndScale, ScaleTime / 2f)
            .SetEase(ScaleEase).SetUpdate(ScaleIgnoreTimescale).OnComplete(PopingOncomplete)));
    }

    /// <summary>Top of a pop: shrinks back to the start scale.</summary>
    public void PopingOncomplete()
    {
        scale.Tweens.Add(Transform.TweenScale(StartScale, ScaleTime / 2f)
            .SetEase(Tweens.DefaultEase).SetUpdate(ScaleIgnoreTimescale).OnComplete(PopingOnCompleteStageTwo));
    }

    /// <summary>End of a pop: the next pop begins.</summary>
    public void PopingOnCompleteStageTwo()
    {
        if (CanRun)
        {
            DoScalePoping();
        }
    }

    /// <summary>Sets each graphic of the widget to <see cref="StartColor"/>, waits <see cref="DoColorDelay"/> and blends to <see cref="EndColor"/>.</summary>
    public void DoColor()
    {
        color.Stop(this);
        ForEachGraphic(g => g.Color = StartColor);
        color.After(this, DoColorDelay, () => BlendAll(EndColor, ColorOnComplete));
    }

    /// <summary>End of a colour change of one graphic: hides the object to hide; the last one goes back or restarts.</summary>
    public void ColorOnComplete()
    {
        Hide(ColorDisableObjectOnComplete, ColorDisableObject);
        if (!color.LastOfStep())
        {
            return;
        }

        if (BoomerangColor)
        {
            BlendAll(StartColor, BoomerangColorOnComplete);
        }
        else if (ColorRepeating && CanRun)
        {
            DoColor();
        }
    }

    /// <summary>End of the way back of a boomerang: the last graphic to arrive starts the colour change again.</summary>
    public void BoomerangColorOnComplete()
    {
        if (color.LastOfStep() && CanRun)
        {
            DoColor();
        }
    }

    /// <summary>Shows the canvas group's object and fades it in from transparent.</summary>
    public void FadeIn()
    {
        if (canvasGroup is null)
        {
            return;
        }

        fade.Stop(this);
        canvasGroup.GameObject.SetActive(true);
        canvasGroup.Alpha = 0f;
        fade.Tweens.Add(canvasGroup.TweenAlpha(1f, CanvasGroupFadeTime));
    }

    /// <summary>Shows the canvas group's object, fades it out from opaque and hides it.</summary>
    public void FadeOut()
    {
        if (canvasGroup is null)
        {
            return;
        }

        fade.Stop(this);
        canvasGroup.GameObject.SetActive(true);
        canvasGroup.Alpha = 1f;
        fade.Tweens.Add(canvasGroup.TweenAlpha(0f, CanvasGroupFadeTime).OnComplete(FadeOutOnComplete));
    }

    /// <summary>End of a fade-out: hides the canvas group's object.</summary>
    public void FadeOutOnComplete()
    {
        if (canvasGroup is not null && !canvasGroup.IsDestroyed)
        {
            canvasGroup.GameObject.SetActive(false);
        }
    }

    /// <summary>Stops this widget's waits and delayed calls, and every running animation of the game.</summary>
    public void CustomDisable()
    {
        StopAllCoroutines();
        CancelInvoke();
        Tweens.KillAll();
    }

    protected override void OnDestroy()
    {
        move.Stop(this);
        scale.Stop(this);
        color.Stop(this);
        fade.Stop(this);
    }

    private bool CanRun => !IsDestroyed && GameObject.ActiveInHierarchy;

    private void BlendAll(Color to, Action onComplete)
    {
        var count = 0;
        ForEachGraphic(g =>
        {
            count++;
            color.Tweens.Add(g.TweenColor(to, DoColorTime).SetEase(ColorEase).SetUpdate(ColorIgnoreTimescale).OnComplete(onComplete));
        });
        color.BeginStep(count);
        if (count == 0 && onComplete == ColorOnComplete && ColorRepeating && !BoomerangColor && CanRun)
        {
            // A widget without graphics only waits; a repeating change keeps waiting.
            DoColor();
        }
    }

    private void ForEachGraphic(Action<Graphic> action)
    {
        if (isImage && _image is { IsDestroyed: false })
        {
            action(_image);
        }

        if (isText && _text is { IsDestroyed: false })
        {
            action(_text);
        }

        if (isRawImage && _rawImage is { IsDestroyed: false })
        {
            action(_rawImage);
        }
    }

    private static void Hide(bool enabled, GameObject? target)
    {
        if (enabled && target is { IsDestroyed: false })
        {
            target.SetActive(false);
        }
    }

    /// <summary>The wait and the tweens of one group, so a restart can drop them.</summary>
    private sealed class Sequence
    {
        public readonly List<Tween> Tweens = [];
        private Coroutine? wait;
        private int pending;

        public void Stop(Behaviour owner)
        {
            if (wait is not null)
            {
                owner.StopCoroutine(wait);
                wait = null;
            }

            foreach (var t in Tweens)
            {
                if (t.IsActive)
                {
                    t.Kill();
                }
            }

            Tweens.Clear();
            pending = 0;
        }

        /// <summary>Runs <paramref name="start"/> after <paramref name="delay"/> s of scaled time (at once for no delay).</summary>
        public void After(Behaviour owner, float delay, Action start)
        {
            if (delay <= 0f || !owner.GameObject.ActiveInHierarchy)
            {
                start();
                return;
            }

            wait = owner.StartCoroutine(Wait(delay, start));
        }

        /// <summary>A step of <paramref name="count"/> parallel tweens begins.</summary>
        public void BeginStep(int count)
        {
            Tweens.RemoveAll(t => !t.IsActive);
            pending = count;
        }

        /// <summary>Counts one finished tween of the step; true for the last one.</summary>
        public bool LastOfStep() => --pending == 0;

        private IEnumerator Wait(float delay, Action start)
        {
            yield return new WaitForSeconds(delay);
            wait = null;
            start();
        }
    }
}
