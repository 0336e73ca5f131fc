using System.Collections;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Game.level;

/// <summary>
/// The air-drop crate: it floats down on its parachute, drops the parachute 2 s after it first touches something and
/// sends up smoke; shooting it offers a rewarded advertisement, and once the reward is earned it opens and grants its two
/// power-ups (<see cref="PowerUp1"/>, <see cref="PowerUp2"/>: 0 medkit, 1 air strike, 2 rocket launcher).
/// </summary>
public sealed class AirDropScript : Behaviour
{
    private static readonly WaitForSeconds ParachuteSeconds = new(2f);

    /// <summary>The first power-up the crate grants.</summary>
    public int PowerUp1;

    /// <summary>The second power-up the crate grants.</summary>
    public int PowerUp2;

    /// <summary>Smoke signal, shown once the crate has landed.</summary>
    public GameObject? smoke;

    /// <summary>The parachute, dropped after landing.</summary>
    public GameObject? parachute;

    /// <summary>The closed crate; its child 1 is the outline highlight.</summary>
    public GameObject? crate;

    /// <summary>Left half of the opened crate.</summary>
    public GameObject? left;

    /// <summary>Right half of the opened crate.</summary>
    public GameObject? right;

    /// <summary>The crate has been taken.</summary>
    public bool isHitted;

    /// <summary>A bullet has hit the crate.</summary>
    public bool IsCollided;

    /// <summary>The parachute cloth has been released.</summary>
    public bool ClothCollision;

    /// <summary>The parachute's cloth.</summary>
    public Cloth? cloth;

    /// <summary>Rewarded offers the crate has asked for (each shot that offered one).</summary>
    internal int OffersMade { get; private set; }

    private IEnumerator? parachuteDrop;

    // The parachute's task and its record are made as the crate wakes (at the level's start), not at its landing.
    protected override void Awake()
    {
        parachuteDrop = DropParachute();
        ReserveTasks(1);
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.GameObject);

    /// <summary>
    /// A physics contact with <paramref name="other"/>: a bullet offers the reward and is spent, and the first contact of
    /// anything but an arrow releases the parachute.
    /// </summary>
    public void OnContact(GameObject other)
    {
        if (other is null || other.IsDestroyed)
        {
            return;
        }

        // A round of the weapon layer removes itself after the contact; any other bullet object is hidden here.
        var bullet = other.CompareTag("Bullet");
        var removesItself = other.GetComponent<Rotorfall.Game.player.Projectile>() is not null;
        if (!isHitted && bullet)
        {
            OfferReward();
            if (!removesItself)
            {
                GameManager.Hide(other);
            }
        }

        if (!IsCollided && bullet)
        {
            IsCollided = true;
            GameManager.Hide(smoke);
            if (!removesItself)
            {
                GameManager.Hide(other);
            }
        }

        if (!other.CompareTag("Arrow") && !ClothCollision)
        {
            ClothCollision = true;
            if (cloth is not null)
            {
                cloth.Enabled = true;
            }

            StartCoroutine(parachuteDrop ?? DropParachute());
            parachuteDrop = null;
        }
    }

    private IEnumerator DropParachute()
    {
        yield return ParachuteSeconds;
        GameManager.Show(smoke);
        GameManager.Hide(parachute);
    }

    /// <summary>The gunner's aim ray hit the crate: one offer, after which the crate counts as taken.</summary>
    public void AirDropWorking()
    {
        if (isHitted)
        {
            return;
        }

        GameManager.Hide(smoke);
        OfferReward();
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        isHitted = true;
    }

    /// <summary>
    /// The reward was earned: the level manager records and grants the two power-ups, the crate opens into its halves and
    /// loses its highlight.
    /// </summary>
    public void AirDropRewarded()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.AirDropReferences(right, left, PowerUp1, PowerUp2, crate, smoke);
            gm.AirDropReward();
        }

        Prefs.SetString(SaveKeys.RewardType, "AirDrop");
        GameManager.Show(right);
        GameManager.Show(left);
        if (crate is not null && !crate.IsDestroyed && crate.Transform.ChildCount > 1)
        {
            foreach (var outline in crate.Transform.GetChild(1).GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                outline.Enabled = false;
            }
        }

        isHitted = true;
    }

    /// <summary>
    /// Offers the rewarded advertisement "AirDrop" whose reward is <see cref="AirDropRewarded"/>; without an ads manager a
    /// shot crate offers nothing and grants nothing.
    /// </summary>
    private void OfferReward()
    {
        if (AdsManager.Instance is { } ads)
        {
            OffersMade++;
            ads.ShowRewarded(AirDropRewarded, "AirDrop");
        }
    }
}
