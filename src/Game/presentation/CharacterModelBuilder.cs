/*
 * Assembles the character model templates in code, with one skeleton that all the body sets bind
 * to. Build makes the full model: a rig, the sets, the power-up meshes and the props, all wired
 * into CharacterModel while the root is inactive, so that activation comes last. BuildSample takes
 * the same rig and sets but dresses the model by a direct call. Both go through BuildSets and
 * BuildSet, which leave the sets hidden and give each one the pose data from StartPose. That pose
 * is cached per model name and addresses nodes by their path under the rig, so node names and
 * parents are part of the contract.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Builds the character model templates: the runner and menu model (<see cref="TemplateName"/>) with every
/// character's body set, the bones, the power-up meshes and the props; and the light preview model
/// (<see cref="SampleTemplateName"/>) with the body sets only. The tree:
/// root [CharacterModel, CharacterCustomization] / "rig" [Animation] / the bones, "HelmetBone", "RaftRoot",
/// "Powerups", "Props" and "Bodies" / "set_" + model name [CustomizeControl] / "body" (first), "skin_0" ….
/// Every set shares the one skeleton: showing a set puts the bones at its character's proportions.
/// </summary>
public static class CharacterModelBuilder
{
    public const string TemplateName = "CharacterModel";
    public const string SampleTemplateName = "CharacterModelSample";
    public const string RigName = "rig";
    public const string BodiesName = "Bodies";
    public const string SetPrefix = "set_";
    public const string BodyName = "body";
    public const string SkinPrefix = "skin_";
    public const string ClosedEyesName = "closedEyes";
    public const string HelmetBoneName = "HelmetBone";
    public const string RaftRootName = "RaftRoot";
    public const string PowerupsName = "Powerups";
    public const string PropsName = "Props";
    public const string JetpackName = "Jetpack";
    public const string FlypackCloudName = "FlypackCloud";
    public const float ShadowSize = 9f;

    /// <summary>
    /// Keyed by model name alone: two looks with the same name would share the pose of whichever
    /// was asked for first. The lock in StartPose guards it.
    /// </summary>
    private static readonly Dictionary<string, AnimationClipData> StartPoses = new();
    /// <summary>
    /// Nodes that must stay at floor level while the rig stands at hip height. StartPose uses these
    /// names as clip paths, so the nodes have to be direct children of the rig under exactly these
    /// names.
    /// </summary>
    private static readonly string[] FootNodes = { HelmetBoneName, RaftRootName, PowerupsName };

    /// <summary>The runner and menu model, dressed by its <see cref="CharacterModel"/> as the profile's character.</summary>
    public static CharacterModel Build(Transform? parent)
    {
        // Built inactive, so that the components wake up on the whole tree and the model dresses itself once.
        var root = new GameObject(TemplateName);
        root.SetActive(false);
        if (parent != null)
        {
            root.transform.SetParent(parent, false);
        }

        // It has to sit on the root itself, because CharacterModel finds it there with
        // GetComponent when it wakes, and skips dressing if there is none.
        var customization = root.AddComponent<CharacterCustomization>();
        var (rig, anim, skeleton) = BuildRig(root.transform);
        var helmetBone = Node(HelmetBoneName, rig);
        // The renderer gets no parts here; its transform is what matters. CharacterModel takes its
        // helmetRoot from this renderer on waking, so it must be on the same node that is assigned
        // to helmetRoot below.
        var meshHelmet = helmetBone.gameObject.AddComponent<SkinnedPartsRenderer>();
        var raftRoot = Node(RaftRootName, rig);
        var powerups = Node(PowerupsName, rig);
        var props = Node(PropsName, rig);
        // The sets must be in place before the root is activated, since waking the model
        // immediately asks the customization for one of them by name.
        customization.Customs = BuildSets(rig, skeleton);

        // The model's power-up meshes start hidden; the power-ups show them.
        var shoes = PartsObject("SuperShoes", powerups, skeleton, PowerupMeshes.ShoeParts(), PowerupMeshes.ShoesPalette);
        var magnet = PartsObject("CoinMagnet", powerups, skeleton, PowerupMeshes.MagnetParts(), PowerupMeshes.MagnetPalette);
        var shadow = BlobShadow.Create(powerups, ShadowSize, 0.05f);
        var (flypack, tanks, cloud) = BuildJetpack(skeleton[HumanoidBone.Chest]);

        var model = root.AddComponent<CharacterModel>();
        model.meshHelmet = meshHelmet;
        model.meshSuperShoes = shoes;
        model.meshCoinMagnet = magnet;
        model.animFlypack = flypack;
        model.meshFlypack = tanks;
        // Both shadow fields hold the same renderer, so HideBlobShadow, which disables the first,
        // also hides what the second refers to.
        model.meshBlobShadow = shadow;
        model.shadow = shadow;
        model.characterAnimation = anim;
        model.spineTransform = skeleton[HumanoidBone.Spine];
        model.shoulderTransform = skeleton[HumanoidBone.RightClavicle];
        model.flypackCloudPosition = cloud;
        model.leftFoot = skeleton[HumanoidBone.LeftFoot];
        model.rightFoot = skeleton[HumanoidBone.RightFoot];
        model.headJoint = skeleton[HumanoidBone.Head];
        model.rightHand = skeleton[HumanoidBone.RightHand];
        model.helmetRoot = helmetBone;
        model.raftRoot = raftRoot;
        // Prop positions are measured from the rig and not from the floor, as the Props node is
        // not among FootNodes. With a hip height of 4, for example, the ball at y -2.5 rests 1.5
        // above the root, and the heart at y 7 is 11 above it.
        model.PlayBall = Prop("PlayBall", props, PowerupMeshes.Ball, new Vector3(1.6f, -2.5f, 2.2f), MenuClips.BallClips);
        model.Flower = Prop("Flower", props, PowerupMeshes.FlowerMesh, new Vector3(1.8f, -1f, 1.5f), MenuClips.FlowerClips);
        model.Heart = Prop("Heart", props, PowerupMeshes.HeartMesh, new Vector3(0f, 7f, 1.5f), MenuClips.HeartClips);
        // This must come before activation: dressing the model on waking turns the super shoes
        // back on when the current run has them, and hiding afterwards would undo that. The blob
        // shadow is not touched by this call.
        model.HideAllPowerups();
        root.SetActive(true);
        return model;
    }

    /// <summary>The light preview model: the body sets and bones only, showing the first character.</summary>
    public static CharacterModelSample BuildSample(Transform? parent)
    {
        var root = new GameObject(SampleTemplateName);
        if (parent != null)
        {
            root.transform.SetParent(parent, false);
        }

        // The sample's animation player is dropped from the result here, but it still exists on
        // the rig.
        var (rig, _, skeleton) = BuildRig(root.transform);
        var helmetBone = Node(HelmetBoneName, rig);
        var sample = root.AddComponent<CharacterModelSample>();
        sample.Customs = BuildSets(rig, skeleton);
        sample.BoneHead = skeleton[HumanoidBone.Head];
        sample.BoneHelmet = helmetBone;
        sample.BoneRightHand = skeleton[HumanoidBone.RightHand];
        // The root is active throughout, so nothing is left to activation: the sample is dressed
        // by hand, and only once its sets and bones are assigned. It shows the first look in theme
        // 0 and does not consult the profile.
        sample.ChangeCharacterModel(CharacterLooks.All[0].modelName, 0);
        return sample;
    }

    /// <summary>The start pose of a character's set: the rig, every bone and the foot-level nodes at its proportions, unrotated.</summary>
    public static AnimationClipData StartPose(CharacterLook look)
    {
        // Lookup and building share one lock, so a pose is built once per name even when callers
        // overlap. The returned object is the cached one; changing it changes the pose for every
        // later caller.
        lock (StartPoses)
        {
            if (StartPoses.TryGetValue(look.modelName, out var data))
            {
                return data;
            }

            data = new AnimationClipData();
            var p = look.body.proportions;
            // The empty path is the rig itself, the object that carries the animation player.
            // Lifting it to hip height puts the bones below it at the right level for this
            // character.
            AddPosition(data, "", new Vector3(0f, p.HipHeight, 0f));
            for (int i = 0; i < HumanoidRig.BoneCount; i++)
            {
                var bone = (HumanoidBone)i;
                var path = HumanoidRig.PathOf(bone);
                AddPosition(data, path, HumanoidRig.RestLocalPosition(bone, p));
                // w first: the rotation stays a unit quaternion while x, y and z are zeroed one by one.
                data.clipDatas.Add(new ClipData(path, "m_LocalRotation.w", 1f));
                data.clipDatas.Add(new ClipData(path, "m_LocalRotation.x", 0f));
                data.clipDatas.Add(new ClipData(path, "m_LocalRotation.y", 0f));
                data.clipDatas.Add(new ClipData(path, "m_LocalRotation.z", 0f));
            }

            foreach (var node in FootNodes)
            {
                // Cancels the rig's lift. With a hip height of 4 the rig is at y 4 and these nodes
                // at y -4, which adds up to 0, the root's level. Only y is written, because x and
                // z are zero from the moment the nodes are made.
                data.clipDatas.Add(new ClipData(node, "m_LocalPosition.y", -p.HipHeight));
            }

            StartPoses[look.modelName] = data;
            return data;
        }
    }

    private static void AddPosition(AnimationClipData data, string path, Vector3 v)
    {
        data.clipDatas.Add(new ClipData(path, "m_LocalPosition.x", v.x));
        data.clipDatas.Add(new ClipData(path, "m_LocalPosition.y", v.y));
        data.clipDatas.Add(new ClipData(path, "m_LocalPosition.z", v.z));
    }

    private static (Transform rig, Lanesprint.Engine.Animation.Animation anim, HumanoidRig skeleton) BuildRig(Transform root)
    {
        var rig = new GameObject(RigName);
        rig.transform.SetParent(root, false);
        var anim = rig.AddComponent<Lanesprint.Engine.Animation.Animation>();
        // The first look's proportions are only a starting shape. The other sets bind to these
        // same bones and bring their own proportions through their StartPose data.
        var skeleton = HumanoidRig.Build(rig.transform, CharacterLooks.All[0].body.proportions);
        return (rig.transform, anim, skeleton);
    }

    private static CharacterCustomization.CustomControl[] BuildSets(Transform rig, HumanoidRig skeleton)
    {
        var bodies = Node(BodiesName, rig);
        var looks = CharacterLooks.All;
        var customs = new CharacterCustomization.CustomControl[looks.Count];
        for (int i = 0; i < looks.Count; i++)
        {
            // The name is the key that CharacterModel passes to Customize, so it must match the
            // modelName in the character table.
            customs[i] = new CharacterCustomization.CustomControl { name = looks[i].modelName, customSets = BuildSet(looks[i], bodies, skeleton) };
        }

        return customs;
    }

    private static CustomizeControl BuildSet(CharacterLook look, Transform bodies, HumanoidRig skeleton)
    {
        var set = new GameObject(SetPrefix + look.modelName);
        set.transform.SetParent(bodies, false);
        var bodyObject = new GameObject(BodyName);
        bodyObject.transform.SetParent(set.transform, false);
        var body = HumanoidFigureBuilder.AddBody(bodyObject, skeleton, look.body, paletteMode: true);
        if (look.recolour.Count > 0)
        {
            // Changing the parts array alone is not enough; Set hands the recoloured parts to the
            // renderer again, with the same bones.
            body.Set(skeleton.bones, skeleton.rootBone, Recoloured(body.parts, look.recolour));
        }

        var closedEyes = new GameObject(ClosedEyesName);
        closedEyes.transform.SetParent(bodyObject.transform, false);
        var lids = closedEyes.AddComponent<SkinnedPartsRenderer>();
        lids.paletteMode = true;
        lids.Set(skeleton.bones, skeleton.rootBone, ClosedEyeParts(look.body.proportions));
        // The lids start disabled so that the open eyes show. They hang below the body object, and
        // the eye animation receives them as its closedEyes.
        lids.enabled = false;
        var eyes = bodyObject.AddComponent<AvatarEyeAnimation>();
        eyes.closedEyes = lids;
        // It belongs on the body's own object: CharacterModel looks for AvatarAnimations on the
        // object of its currentRender to start and stop the idles. The clip lists are new for each
        // avatar, so editing one leaves the other avatars' lists alone.
        var avatar = bodyObject.AddComponent<AvatarAnimations>();
        avatar.Breath = MenuClips.Get(MenuClips.Breath);
        avatar.Idles = new List<AnimationClip?>(MenuClips.GetAll(MenuClips.Idles));
        avatar.IdlesPopup = new List<AnimationClip?>(MenuClips.GetAll(MenuClips.PopupIdles));
        avatar.UnlockPopup = new List<AnimationClip?>(MenuClips.GetAll(MenuClips.UnlockIdles));

        var skins = new SkinnedPartsRenderer[look.skins.Count];
        for (int s = 0; s < skins.Length; s++)
        {
            var skinObject = new GameObject(SkinPrefix + s);
            skinObject.transform.SetParent(set.transform, false);
            var skin = skinObject.AddComponent<SkinnedPartsRenderer>();
            skin.paletteMode = true;
            skin.Set(skeleton.bones, skeleton.rootBone, AccessoryParts(look.skins[s].accessories, look.body.proportions.height));
            skin.sharedMaterial = CharacterLooks.SkinMaterial(look, s);
            // Skins start inactive, as does the whole set further down, so a finished template
            // shows no character until one is chosen.
            skinObject.SetActive(false);
            skins[s] = skin;
        }

        var control = set.AddComponent<CustomizeControl>();
        control.body = body;
        control.Skins = skins;
        // The pose travels with the set because the skeleton is shared: after another character
        // has been shown, the bones still have that character's proportions.
        control.clipdata = StartPose(look);
        control.eyeAnima = eyes;
        // Body and lids start with the first skin's material, so that both match. This requires a
        // look to have at least one skin; an empty list throws here.
        body.sharedMaterial = skins[0].sharedMaterial;
        lids.sharedMaterial = skins[0].sharedMaterial;
        set.SetActive(false);
        return control;
    }

    /// <summary>
    /// Writes into the given array and returns that same array. Parts are matched by exact name;
    /// those without an entry keep their colour, and entries that match no part are ignored.
    /// </summary>
    private static FigurePart[] Recoloured(FigurePart[] parts, IReadOnlyDictionary<string, FigureColor> recolour)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (recolour.TryGetValue(parts[i].name, out var cell))
            {
                parts[i] = parts[i] with { color = cell };
            }
        }

        return parts;
    }

    // A skin's own accessories as parts, measured like the body's.
    private static FigurePart[] AccessoryParts(IReadOnlyList<FigureAccessory> accessories, float h)
    {
        var parts = new FigurePart[accessories.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var a = accessories[i];
            // Sizes and positions are given as fractions of the character's height, so one
            // accessory fits tall and short figures: 0.1 at height 10 becomes 1. Taper and
            // rotation are not lengths and are not scaled.
            parts[i] = new FigurePart { name = a.name, bone = (int)a.bone, shape = a.shape, size = a.size * h, position = a.position * h, taper = a.taper, rotation = Quaternion.Euler(a.rotation), color = a.color };
        }

        return parts;
    }

    // Lids just in front of the open eyes, in the skin's colour.
    private static FigurePart[] ClosedEyeParts(FigureProportions p)
    {
        // Lid measures scale with both height and head size, to stay on the eyes when the head is
        // enlarged. At height 10 and head 1.2 the factor is 12, which puts the lids at x -0.3 and
        // 0.3, each 0.312 wide.
        float h = p.height, s = p.head;
        return new[]
        {
            new FigurePart { name = "left lid", bone = (int)HumanoidBone.Head, size = new Vector3(0.026f, 0.026f, 0.006f) * s * h, position = new Vector3(-0.025f, 0.07f, 0.068f) * s * h, color = FigureColor.Skin },
            new FigurePart { name = "right lid", bone = (int)HumanoidBone.Head, size = new Vector3(0.026f, 0.026f, 0.006f) * s * h, position = new Vector3(0.025f, 0.07f, 0.068f) * s * h, color = FigureColor.Skin },
        };
    }

    private static SkinnedPartsRenderer PartsObject(string name, Transform parent, HumanoidRig skeleton, FigurePart[] parts, FigurePalette palette)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<SkinnedPartsRenderer>();
        // Unlike the bodies, these meshes get a palette of their own and do not switch on
        // paletteMode, so a change of skin material on the body does not reach them.
        r.Set(skeleton.bones, skeleton.rootBone, parts, palette);
        return r;
    }

    // Two tanks behind the back that wobble together, and the node the flame follows below their nozzles.
    private static (Lanesprint.Engine.Animation.Animation anim, Renderer[] tanks, Transform cloud) BuildJetpack(Transform spine1)
    {
        var jetpack = new GameObject(JetpackName);
        jetpack.transform.SetParent(spine1, false);
        jetpack.transform.localPosition = new Vector3(0f, 1.1f, -1.45f);
        var anim = jetpack.AddComponent<Lanesprint.Engine.Animation.Animation>();
        // The wobble waits for an explicit Play. Since it is also set as the default clip, Play
        // needs no clip name; HideAllPowerups stops it.
        anim.playAutomatically = false;
        var idle = PowerupMeshes.JetpackIdle();
        anim.AddClip(idle, idle.name);
        anim.clip = idle;
        var group = Node("tanks", jetpack.transform);
        var tanks = new Renderer[2];
        for (int i = 0; i < 2; i++)
        {
            var tank = new GameObject(i == 0 ? "tank_L" : "tank_R");
            tank.transform.SetParent(group, false);
            tank.transform.localPosition = new Vector3(i == 0 ? -0.55f : 0.55f, 0f, 0f);
            tank.AddComponent<MeshFilter>().sharedMesh = PowerupMeshes.Tank;
            var r = tank.AddComponent<MeshRenderer>();
            r.sharedMaterial = PowerupMeshes.Material;
            // The renderers are collected because hiding the jetpack disables them one by one and
            // leaves the objects active.
            tanks[i] = r;
        }

        // Parented to the chest and not to the jetpack, so the jetpack's own animation cannot move
        // it. It lies 1.7 below the jetpack's origin and 0.15 further back.
        var cloud = Node(FlypackCloudName, spine1);
        cloud.localPosition = new Vector3(0f, -0.6f, -1.6f);
        return (anim, tanks, cloud);
    }

    private static Lanesprint.Engine.Animation.Animation Prop(string name, Transform props, Mesh mesh, Vector3 position, string[] clips)
    {
        var go = new GameObject(name);
        go.transform.SetParent(props, false);
        go.transform.localPosition = position;
        var anim = go.AddComponent<Lanesprint.Engine.Animation.Animation>();
        // The avatar's idles play these when they show the prop.
        anim.playAutomatically = false;
        foreach (var clip in MenuClips.GetAll(clips))
        {
            // Clips are registered under their own names, so playing one means asking for that
            // name.
            anim.AddClip(clip, clip.name);
        }

        var shape = new GameObject(name + "Mesh");
        shape.transform.SetParent(go.transform, false);
        shape.AddComponent<MeshFilter>().sharedMesh = mesh;
        shape.AddComponent<MeshRenderer>().sharedMaterial = PowerupMeshes.Material;
        // The prop starts inactive, mesh and player together. Whoever plays a clip through the
        // returned player must activate its object first.
        go.SetActive(false);
        return anim;
    }

    private static Transform Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values, so a new node sits exactly at its parent's origin,
        // unrotated and unscaled, wherever the parent is.
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
