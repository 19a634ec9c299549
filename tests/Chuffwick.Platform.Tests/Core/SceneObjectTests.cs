/*
 * Checks how scene objects are found, reparented, copied and built from a scene definition. Holder
 * carries one field for each kind of data that copying and loading must handle: object and
 * transform references, numbers, an array and a private serialized field. The copy test fills it
 * in code, and the definition test fills it by field name through SceneBuilder, JSON and
 * LoadSceneNow. Both then check that references point at the right objects.
 */
using Chuffwick.Platform;

namespace Chuffwick.Platform.Tests.Core;

public class Holder : Behaviour
{
    public GameObject? target;
    public Transform? part;
    public int count = 3;
    public float speedValue;
    public GameObject[] list = Array.Empty<GameObject>();
    /// <summary>
    /// Private but marked for serialization, so copying and scene loading must reach it by name;
    /// Secret lets the tests read it.
    /// </summary>
    [SerializeField] string secret = "kept";
    public string Secret => secret;
}

public class SceneObjectTests
{
    [Fact]
    public void Find_by_name_tag_and_path_sees_only_active_objects()
    {
        using var t = new TestHost();
        var tracks = new GameObject("tracks");
        var car = new GameObject("Torus_002") { tag = "Carriage" };
        car.transform.SetParent(tracks.transform);
        // Has the same tag as the car, so the tag searches below succeed only if they skip
        // inactive objects.
        var hidden = new GameObject("hidden") { tag = "Carriage" };
        hidden.SetActive(false);
        Assert.Same(car, GameObject.Find("Torus_002"));
        Assert.Same(car, GameObject.Find("tracks/Torus_002"));
        Assert.Same(car, GameObject.Find("/tracks/Torus_002"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(car, GameObject.FindWithTag("Carriage"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Carriage"));
        Assert.Same(car.transform, tracks.transform.Find("Torus_002"));
        // Switching off the parent hides the car from Find, though its own activeSelf flag stays
        // true.
        tracks.SetActive(false);
        Assert.Null(GameObject.Find("Torus_002"));
        Assert.True(car.activeSelf);
        Assert.False(car.activeInHierarchy);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values()
    {
        using var t = new TestHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var a = new GameObject("a");
        a.transform.position = new Vector3(10, 0, 5);
        // Keeping the world pose means new local values. The offset from the parent is 5 along z;
        // undoing its 90 degree turn makes that -5 along x, and its scale of 2 halves it to -2.5.
        a.transform.SetParent(parent.transform, true);
        Assert.True(a.transform.position == new Vector3(10, 0, 5));
        Assert.True(a.transform.localPosition == new Vector3(-2.5f, 0, 0), a.transform.localPosition.ToString());
        Assert.True(a.transform.rotation == Quaternion.identity);
        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(0, 0, 1);
        // Keeping the local values moves the object instead: 1 along local z doubles to 2, turns
        // into +x and lands at 10 + 2 = 12.
        b.transform.SetParent(parent.transform, false);
        Assert.True(b.transform.localPosition == new Vector3(0, 0, 1));
        Assert.True(b.transform.position == new Vector3(12, 0, 0), b.transform.position.ToString());
        // Children are ordered as they were attached, a before b.
        Assert.Equal(0, a.transform.GetSiblingIndex());
        Assert.Same(b.transform, parent.transform.GetChild(1));
        Assert.True(parent.transform.InverseTransformPoint(b.transform.position) == b.transform.localPosition);
    }

    [Fact]
    public void Copies_get_the_suffix_their_scene_data_and_references_inside_the_copy()
    {
        using var t = new TestHost();
        var template = new GameObject("Passenger");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(template.transform);
        // Not part of the template's tree, so copies must go on pointing at this same object,
        // while references to Arm must switch to the copy's own Arm.
        var outside = new GameObject("Station");
        var h = template.AddComponent<Holder>();
        h.target = outside;
        h.part = arm.transform;
        h.count = 7;
        h.list = new[] { arm, outside };
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.identity);
        Assert.Equal("Passenger(Clone)", copy.name);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal(7, ch.count);
        Assert.Equal("kept", ch.Secret);
        Assert.Same(outside, ch.target);
        Assert.Same(copy.transform.Find("Arm"), ch.part);
        Assert.Same(copy.transform.Find("Arm")!.gameObject, ch.list[0]);
        // The array must be a new one; if it were shared, a change to the copy would alter the
        // template.
        Assert.NotSame(h.list, ch.list);
        Assert.True(copy.transform.position == new Vector3(1, 2, 3));
        var parent = new GameObject("seat");
        parent.transform.position = new Vector3(100, 0, 0);
        var inParent = EngineObject.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, inParent.transform.parent);
        // This overload treats the template's position as local, so the copy sits on the seat at x
        // = 100 and not at the world origin.
        Assert.True(inParent.transform.localPosition == Vector3.zero);
    }

    [Fact]
    public void A_scene_definition_round_trips_through_json_and_loads_with_references()
    {
        // Scene data names components by type name, so Holder has to be registered before the
        // scene is loaded.
        ComponentRegistry.Register<Holder>();
        using var t = new TestHost();
        var b = new SceneBuilder("test");
        var tracks = b.Add("tracks").At(1, 2, 3).Euler(0, 90, 0).Tag("Train");
        var car = tracks.Child("Torus_002").Euler(270, 180, 0).Scale(2f);
        // Each pair is a field name and its value, and Ref stands for an object that exists only
        // after loading. The private field is named by a plain string because nameof cannot reach
        // it from here.
        b.Add("ctrl").With<Holder>((nameof(Holder.target), car.Ref), (nameof(Holder.part), tracks.Ref), (nameof(Holder.count), 5),
            (nameof(Holder.speedValue), 0.6f),
            (nameof(Holder.list), new object[] { car.Ref, tracks.Ref }), ("secret", "set"));
        // Neither mistake stops the build or the JSON round trip; they surface as warnings at
        // load, and the rest of the scene still loads.
        b.Add("broken").With("NoSuchType").With<Holder>(("nope", 1));
        string json = b.Build().ToJson();
        var again = SceneDefinition.FromJson(json);
        // Comparing the two texts covers whatever the JSON holds without a field-by-field check.
        Assert.Equal(json, again.ToJson());
        // Loads at once, so the objects can be looked up without stepping a frame.
        t.Engine.LoadSceneNow(5, "test", again);
        var ctrl = GameObject.Find("ctrl")!.GetComponent<Holder>()!;
        Assert.Same(GameObject.Find("tracks/Torus_002"), ctrl.target);
        Assert.Equal(5, ctrl.count);
        Assert.Equal(0.6f, ctrl.speedValue);
        Assert.Equal("set", ctrl.Secret);
        Assert.Equal(2, ctrl.list.Length);
        var carT = ctrl.target!.transform;
        // With x at 270 the y and z turns share an axis, so this also checks that the whole turn
        // is read back as y = 180 with z = 0.
        Assert.True(carT.localEulerAngles == new Vector3(270, 180, 0), carT.localEulerAngles.ToString());
        Assert.True(GameObject.Find("tracks")!.transform.position == new Vector3(1, 2, 3));
        Assert.Equal("Train", GameObject.Find("tracks")!.tag);
        Assert.Contains(t.Log, l => l.Contains("unknown component type 'NoSuchType'"));
        Assert.Contains(t.Log, l => l.Contains("has no field 'nope'"));
        // Each of them is also raised to the engine's listeners, with the scene and the logged line.
        Assert.Equal(new[] { "Scene test: unknown component type 'NoSuchType' on 'broken' (not registered)", "Scene test: Holder has no field 'nope'" },
            t.SceneWarnings.Select(w => w.Text));
        Assert.All(t.SceneWarnings, w => Assert.Equal("test", w.Scene));
    }
}
