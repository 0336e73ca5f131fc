using System.Collections;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>Starts an enemy's firing animation after a delay and shows its muzzle flash.</summary>
public sealed class EnemyAnimatorManager : Behaviour
{
    /// <summary>The animator that fires.</summary>
    public Animator? _animator2;

    /// <summary>Seconds of scaled time before firing.</summary>
    public float timetostopAnimator;

    /// <summary>The muzzle flash shown with the first shot.</summary>
    public GameObject? MuzzleFlash;

    protected override void Start() => StartCoroutine(FireLater());

    private IEnumerator FireLater()
    {
        yield return new WaitForSeconds(timetostopAnimator);
        _animator2?.SetTrigger("Fire");
        if (MuzzleFlash is { ActiveInHierarchy: false })
        {
            MuzzleFlash.SetActive(true);
        }
    }
}
