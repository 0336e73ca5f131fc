/*
 * Checks the enemy and hostage templates in three ways: that a copy matches its template field by
 * field, that the body is built and wired as the damage code expects, and that a killed soldier
 * falls as a ragdoll and is then removed. The field comparison uses reflection:
 * CompareWithTemplate pairs up components, SceneFields picks the fields and AssertCopied decides
 * what equality means for each value. The other tests run the engine for a while and then inspect
 * poses, tags and joints.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;
using Rotorfall.Tests.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Enemies;

public sealed class EnemyTemplateTests : EngineTest
{
    /// <summary>
    /// The strings are keys for EnemyTemplates.ForKind, and each one runs through both the copy
    /// test and the body test.
    /// </summary>
    public static TheoryData<string> Kinds => ["soldier", "sniper", "heavy", "general", "hostage"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_carries_every_scene_field_with_references_into_its_own_tree(string kind)
    {
        var template = EnemyTemplates.ForKind(kind)!;

        // Compared before the copy wakes, so what its own wake-up sets does not count.
        Build(() => CompareWithTemplate(template, EngineObject.Instantiate(template, new Vector3(3f, 0f, 4f), Quaternion.Identity)));
        Step();
    }

    /// <summary>
    /// Components are paired by their position in the two lists, so template and copy must be
    /// walked in the same order. The count and type checks catch a shift before fields of unrelated
    /// components are compared. Inactive children are included, otherwise a switched-off part could
    /// lose its fields unnoticed.
    /// </summary>
    private static void CompareWithTemplate(GameObject template, GameObject copy)
    {
        var originals = new List<Component>();
        var copies = new List<Component>();
        template.GetComponentsInChildren(originals, includeInactive: true);
        copy.GetComponentsInChildren(copies, includeInactive: true);
        Assert.Equal(originals.Count, copies.Count);
        for (var i = 0; i < originals.Count; i++)
        {
            var original = originals[i];
            var copied = copies[i];
            Assert.Equal(original.GetType(), copied.GetType());
            // Transforms are left out because the copy is placed at (3, 0, 4) on purpose and its
            // position therefore differs.
            if (original is Transform)
            {
                continue;
            }

            foreach (var field in SceneFields(original.GetType()))
            {
                AssertCopied(template, copy, field.GetValue(original), field.GetValue(copied), $"{original.GetType().Name}.{field.Name} on {original.GameObject.Path}");
            }
        }
    }

    /// <summary>
    /// Walks from the concrete type up through its base classes and stops at Component or
    /// Behaviour, whose own fields are engine state. DeclaredOnly makes each level yield just its
    /// own fields: reflection on a derived type leaves out private fields of its bases, and
    /// inherited public ones would otherwise come up twice.
    /// </summary>
    private static IEnumerable<FieldInfo> SceneFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A field counts as scene data if it is public and not marked NonSerialized, or if
                // it carries SerializeField whatever its visibility.
                if ((f.IsPublic && f.GetCustomAttribute<NonSerializedAttribute>() is null) || f.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                {
                    yield return f;
                }
            }
        }
    }

    /// <summary>
    /// The order of the cases matters. References into the template must lead to the same place in
    /// the copy, while a component or object outside the template fails the guards and falls
    /// through to the default case, where both sides must share one instance. Strings and value
    /// types are compared by value, and lists element by element through recursion, so a list of
    /// bones gets the same treatment as a single bone. The where text grows an index at each level
    /// to name the failing element.
    /// </summary>
    private static void AssertCopied(GameObject template, GameObject copy, object? original, object? copied, string where)
    {
        switch (original)
        {
            case null:
                Assert.Null(copied);
                break;
            case Component c when IsInside(c.GameObject, template):
                var path = RelativePath(c.GameObject, template);
                var copiedComponent = Assert.IsAssignableFrom<Component>(copied);
                // This check has to come before the path comparison, because RelativePath can only
                // finish for an object below the given root.
                Assert.True(IsInside(copiedComponent.GameObject, copy), $"{where} points outside the copy");
                Assert.Equal(path, RelativePath(copiedComponent.GameObject, copy));
                break;
            case GameObject g when IsInside(g, template):
                var copiedObject = Assert.IsType<GameObject>(copied);
                Assert.True(IsInside(copiedObject, copy), $"{where} points outside the copy");
                Assert.Equal(RelativePath(g, template), RelativePath(copiedObject, copy));
                break;
            case string or ValueType:
                Assert.Equal(original, copied);
                break;
            case IList list:
                var copiedList = Assert.IsAssignableFrom<IList>(copied);
                Assert.Equal(list.Count, copiedList.Count);
                for (var i = 0; i < list.Count; i++)
                {
                    AssertCopied(template, copy, list[i], copiedList[i], $"{where}[{i}]");
                }

                break;
            default:
                // Assets (clips, controllers, materials, meshes, templates) are shared.
                Assert.Same(original, copied);
                break;
        }
    }

    /// <summary>
    /// Climbs the parents until it meets the root; the root counts as inside itself.
    /// </summary>
    private static bool IsInside(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t == root.Transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Builds the path from the object upwards, inserting each name at the front and leaving out
    /// the root, so a soldier's spine gives "Pelvis/Spine" and the root itself an empty string. The
    /// object must lie inside the root: otherwise the climb runs past the top parent and fails on
    /// null.
    /// </summary>
    private static string RelativePath(GameObject go, GameObject root)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != root.Transform; t = t.Parent!)
        {
            names.Insert(0, t.Name);
        }

        return string.Join('/', names);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_has_eleven_kinematic_bones_that_feed_its_health_and_stands_about_two_metres_tall(string kind)
    {
        GameObject copy = null!;
        Build(() => copy = EngineObject.Instantiate(EnemyTemplates.ForKind(kind)!, Vector3.Zero, Quaternion.Identity));
        Step(10);
        var health = copy.GetComponent<HealthScript>()!;
        // Eleven bones but not always eleven hit boxes: on enemies the head carries a HeadShot
        // component instead, which leaves ten, while a hostage's head is an ordinary hit box.
        Assert.Equal(11, health.rigidbodies.Length);
        Assert.All(health.rigidbodies, b => Assert.True(b.IsKinematic));
        var hitBoxes = copy.GetComponentsInChildren<HitBox>();
        Assert.All(hitBoxes, h => Assert.Same(health, h.myScript));
        Assert.All(hitBoxes, h => Assert.InRange(h.damageMultiplyer, 0.4f, 1f));
        Assert.Contains(hitBoxes, h => h.Name == "Spine" && h.damageMultiplyer == 1f);
        Assert.Contains(hitBoxes, h => h.Name == "LeftLowerLeg" && h.damageMultiplyer < 1f);
        var head = copy.Transform.FindDeep("Head")!.GameObject;
        if (kind == "hostage")
        {
            Assert.Equal("Hostage", copy.Tag);
            Assert.Equal(11, hitBoxes.Length);
            Assert.All(hitBoxes, h => Assert.Equal("Hostage", h.Tag));
            Assert.True(health.isNotEnemyCountable);
        }
        else
        {
            Assert.Equal("Enemy", copy.Tag);
            Assert.Equal(10, hitBoxes.Length);
            Assert.All(hitBoxes, h => Assert.Equal("HitBox", h.Tag));
            Assert.Equal("HeadShot", head.Tag);
            Assert.Same(health, head.GetComponent<HeadShot>()!.EnemyHealthS);
            // The aim rig is looked up by child index, so the order of the template's children is
            // part of what this test fixes.
            Assert.NotNull(copy.Transform.GetChild(1).GameObject.GetComponent<AimRig>());
            Assert.NotNull(copy.GetComponent<SoliderEnemy>());
        }

        // Tall enough to pick out from the helicopter, standing on its feet.
        var top = copy.GetComponentsInChildren<MeshRenderer>().Max(r => r.WorldBoundsCenter.Y + (r.WorldBoundsRadius * 0.5f));
        // The hostage gets looser limits for both its top and its boots, so a lower pose than the
        // enemies' upright stance passes.
        Assert.InRange(top, kind == "hostage" ? 1.2f : 1.85f, 2.2f);
        var boots = copy.Transform.FindDeep("Boot")!.Position;
        Assert.InRange(boots.Y, -0.1f, kind == "hostage" ? 0.5f : 0.15f);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The soldier is killed from its idle pose, while aiming, and while aiming after being turned
    /// by 150, since the ragdoll starts from whatever pose the bones hold at death.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 150f)]
    public void A_killed_soldier_collapses_on_the_ground_as_a_ragdoll_and_goes_after_one_and_a_half_seconds(bool aiming, float facing)
    {
        GameObject soldier = null!;
        Transform gunner = null!;
        Build(() =>
        {
            Shapes.FlatTerrain();
            gunner = new GameObject("Gunner").Transform;
            gunner.Position = new Vector3(20f, 30f, 60f);
            soldier = EngineObject.Instantiate(EnemyTemplates.Soldier, new Vector3(0.3f, 0f, 0.2f), Rotation3.Euler(0f, facing, 0f));
            soldier.GetComponent<SoliderEnemy>()!.Target = gunner;
            soldier.Transform.GetChild(1).GameObject.GetComponent<AimRig>()!.Target = gunner;
        });
        Step(30);
        if (aiming)
        {
            soldier.GetComponent<SoliderEnemy>()!.Attention();
            StepSeconds(0.8);
        }

        var health = soldier.GetComponent<HealthScript>()!;
        var pelvis = soldier.Transform.Find("Pelvis")!;
        var spine = pelvis.Find("Spine")!.GameObject.GetComponent<Rigidbody>()!;
        // Confirms a standing pelvis height first, so that the later limit of 0.5 really proves a
        // fall.
        Assert.InRange(pelvis.Position.Y, 0.9f, 1.05f);

        spine.GameObject.GetComponent<HitBox>()!.Damage(200f);
        // The push comes after the lethal hit because bones are kinematic while the soldier lives,
        // and a kinematic body does not respond to forces.
        spine.AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
        Assert.False(health.IsAlive);
        // 1.4 seconds here and 0.2 below bracket the removal at 1.5: the body must still exist at
        // 1.4 and be gone at 1.6.
        StepSeconds(1.4);

        Assert.False(soldier.IsDestroyed);
        Assert.True(pelvis.Position.Y < 0.5f, $"the pelvis is still at {pelvis.Position.Y}");
        Assert.All(health.rigidbodies, b => Assert.True(b.Position.Y > -0.05f, $"{b.Name} sank to {b.Position}"));
        foreach (var joint in soldier.GetComponentsInChildren<Joint>())
        {
            // The two anchors of a joint should coincide; a gap of 0.06 or more means the solver
            // let the limbs separate. Hinges get a margin of 8 beyond their limits for the same
            // reason, as a solver only approximates them.
            Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.06f, $"{joint.Name} came apart");
            if (joint is HingeJoint hinge)
            {
                Assert.InRange(hinge.Angle, hinge.MinAngle - 8f, hinge.MaxAngle + 8f);
            }
        }

        StepSeconds(0.2);
        Assert.True(soldier.IsDestroyed);
    }
}
