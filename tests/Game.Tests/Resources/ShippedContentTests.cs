/*
 * Checks the content that ships with the game against what the code expects of it, using the real
 * asset store in place of the fake loaders. One theory decodes the template files found under the
 * content folder. The start-up test loads its items through ResQueueLoadManager, then makes
 * instances from the cached templates and passes them to CheckSeat and CheckRider. Those two hold
 * the structural rules that an edited template must still meet, such as node names, components and
 * animation triggers.
 */
using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class ShippedContentTests : ProcessStateTest
{
    /// <summary>
    /// Trigger names that the player's animator controller must know; a missing one is reported
    /// with the rider's name.
    /// </summary>
    private static readonly string[] PlayerTriggers =
        ["idle", "run", "drift_left", "drift_right", "death", "death1", "death2", "work", "win", "spdUp", "lookLeft", "lookRight", "push_move_left", "push_move_right"];

    /// <summary>
    /// The rivals need fewer triggers than the player. CheckRider plays the win pose on them as
    /// well, apart from this list.
    /// </summary>
    private static readonly string[] RivalTriggers = ["idle", "run", "drift_left", "drift_right", "spdUp", "death", "death1", "death2"];

    /// <summary>
    /// Assigned in the constructor body because C# runs field initializers before the base
    /// constructor.
    /// </summary>
    private readonly ShippedContentFixture content;

    // Made after the base constructor has reset the singletons.
    public ShippedContentTests() => content = new ShippedContentFixture();

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal value, since the file system promises no order and the cases should
        // not depend on the machine's culture.
        foreach (string file in Directory.EnumerateFiles(TestPaths.ContentRoot, "*.prefab.bytes", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes make the path match the comparison below and keep the case names
            // alike on each platform.
            string relative = Path.GetRelativePath(TestPaths.ContentRoot, file).Replace('\\', '/');
            // The boot scene is the desktop host's first scene, not a template of the asset store.
            if (relative != "Scene/boot.prefab.bytes")
            {
                data.Add(relative);
            }
        }

        return data;
    }

    public override void Dispose()
    {
        // Torn down in the reverse order of setup: the loop, stage and data folder go before the
        // base class cleans up.
        content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_scene_is_stored_as_its_load_path_plus_the_packed_asset_extension()
    {
        var store = (AssetStore)ResManager.Inst.Loaders;
        string path = ResLoadHelper.Inst.GetURLByTypeResource(ResLoadType.Scene, "wait_scene");

        // The store adds .bytes to the load path, so Scene/wait_scene.prefab becomes
        // Scene/wait_scene.prefab.bytes.
        Assert.Equal("Scene/wait_scene.prefab.bytes", store.PackedFileName(path));
        // The data folder is empty, so the store has to find the file in the shipped content.
        Assert.Equal(Path.Combine(TestPaths.ContentRoot, "Scene", "wait_scene.prefab.bytes"), store.Locate(store.PackedFileName(path)));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_shipped_template_reads(string relativePath)
    {
        // The decoder gets the load path without the packed extension:
        // Scene/wait_scene.prefab.bytes is passed as Scene/wait_scene.prefab.
        object asset = AssetDecoder.Decode(relativePath[..^".bytes".Length], File.ReadAllBytes(Path.Combine(TestPaths.ContentRoot, relativePath)));

        Assert.True(Assert.IsType<SceneObject>(asset).IsTemplate);
    }

    [Fact]
    public void The_ten_start_up_items_load_in_order_and_their_templates_carry_what_the_race_looks_for()
    {
        // The order matters, because the progress reports are compared with this list item by
        // item.
        VOResLoadInfo[] items =
        [
            new(ResLoadType.Audio, "bgm1"),
            new(ResLoadType.UI, TypeUIPackage.Common),
            new(ResLoadType.Config, "Config"),
            new(ResLoadType.Scene, Const.StartSceneName),
            .. StateGameLoad.ChairTemplateNames.Select(n => new VOResLoadInfo(ResLoadType.Chairs, n)),
            .. StateGameLoad.EnemyTemplateNames.Select(n => new VOResLoadInfo(ResLoadType.Enemies, n)),
            new(ResLoadType.Player, StateGameLoad.PlayerTemplateName),
        ];
        var progress = new List<string>();
        bool complete = false;
        string? failed = null;

        ResQueueLoadManager.Inst.Load(items, () => complete = true, i => failed = i.URL, i => progress.Add(i.URL));
        // Either callback ends the wait, so a failed item shows up at once by its URL instead of
        // running into the limit.
        content.Loop.RunUntil("start-up items loaded", () => complete || failed is not null, 120);

        Assert.Null(failed);
        Assert.Equal(items.Select(i => i.URL), progress);
        // Loading a UI item also registers the package with the stage, which is where it is looked
        // up by name.
        Assert.NotNull(content.Stage.Packages.GetByName(TypeUIPackage.Common));
        Assert.Empty(Errors);
        var clip = Assert.IsType<AudioClipAsset>(ResManager.Inst.GetCachedRes("bgm1", ResLoadType.Audio));
        Assert.Equal("mp3", clip.Format);
        // Between 1,024 and 307,200 bytes, which rules out an empty clip as well as one too large
        // to ship.
        Assert.InRange(clip.Data.Length, 1024, 300 * 1024);

        SceneObject scene = ResManager.Inst.GetNewTemplateGO(Const.StartSceneName, ResLoadType.Scene)!;
        Assert.NotNull(scene.GetComponentInChildren<Camera>());
        Assert.True(scene.GetComponentsInChildren<MeshRenderer>().Length >= 10);

        foreach (string chair in StateGameLoad.ChairTemplateNames)
        {
            CheckSeat(ResManager.Inst.GetNewTemplateGO(chair, ResLoadType.Chairs)!);
        }

        foreach (string rival in StateGameLoad.EnemyTemplateNames)
        {
            CheckRider(ResManager.Inst.GetNewTemplateGO(rival, ResLoadType.Enemies)!, RivalTriggers);
        }

        CheckRider(ResManager.Inst.GetNewTemplateGO(StateGameLoad.PlayerTemplateName, ResLoadType.Player)!, PlayerTriggers);
    }

    private static void CheckSeat(SceneObject seat)
    {
        Assert.NotNull(seat.GetComponent<RigidBody>());
        Collider collider = seat.GetComponentInChildren<Collider>(true)!;
        // The collider sits on a direct child of the seat and not on the seat itself, with its
        // trigger notifier on the same node.
        Assert.Same(seat.Transform, collider.Transform.Parent);
        Assert.False(collider.IsTrigger);
        Assert.NotNull(collider.SceneObject.GetComponent<TriggerNotify3D>());
        Assert.NotNull(seat.Transform.Find(Const.BodyParentName));
        // A seat carries exactly four ground points, found by their type and not by node name.
        Assert.Equal(4, seat.GetComponentsInChildren<QuickFindScript>().Count(q => q.quickFindType == QuickFindType.GroundHitPoint));
        Transform smoke = seat.Transform.Find(GlobalSetting.chair_smoke_effect_)!;
        Assert.Same(seat.Transform, smoke.Parent);
        // The smoke is part of the template but starts switched off, so a new seat shows none
        // until it is activated.
        Assert.False(smoke.SceneObject.ActiveSelf);
        Assert.NotNull(smoke.SceneObject.GetComponent<ParticleEmitter>());
        Assert.Null(seat.GetComponentInChildren<Animator>(true));
    }

    private static void CheckRider(SceneObject rider, string[] triggers)
    {
        Animator animator = rider.GetComponent<Animator>()!;
        Assert.All(triggers, t => Assert.True(animator.Controller.HasTrigger(t), rider.Name + " lacks the trigger " + t));
        Assert.Equal(QuickFindType.BodyCrownPoint, rider.GetComponentInChildren<QuickFindScript>(true)!.quickFindType);
        BoxCollider[] colliders = rider.GetComponentsInChildren<BoxCollider>(true);
        Assert.NotEmpty(colliders);
        // Riders start with their box colliders disabled; one left enabled in a template would
        // fail here.
        Assert.All(colliders, c => Assert.False(c.Enabled));

        // A pose blends in over a few frames and then holds every node where the controller puts it.
        animator.SetTrigger("win");
        rider.World.Loop.RunFrames(30);
        foreach (PoseKey key in animator.Controller.Triggers["win"])
        {
            Transform node = rider.Transform.Find(key.Path)!;
            // Compared exactly, so the node has to have reached the pose and not just be close to
            // it.
            Assert.Equal(key.Position, node.LocalPosition);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped. For unit quaternions it is the cosine of half the angle between them, so
            // 0.9999 allows about 1.6 degrees.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(Geometry.FromEuler(key.Euler), node.LocalRotation)) > 0.9999f, key.Path);
        }
    }
}
