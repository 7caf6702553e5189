namespace Glimmerfarrow.Platform.Scene;

/// <summary>An object of the scene: a name, a tag, an active flag, a node and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool hierarchyStale = true;
    private bool appliedActive;
    private bool isDestroyed;
    private string tag = "";
    private string name;

    /// <summary>Where the object stands in the scene's list of objects of its name; -1 when in none.</summary>
    internal int NamedSlot = -1;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        scene.Renamed(this, null);
        Transform = new Transform(this);
    }

    /// <summary>The scene this object lives in.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name (input scripts find UI elements by it).</summary>
    public string Name
    {
        get => name;
        set
        {
            if (string.Equals(name, value, StringComparison.Ordinal)) return;
            var old = name;
            name = value;
            Scene.Renamed(this, old);
        }
    }

    /// <summary>A free tag ("Player", "Enemy", …); empty by default.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            Scene.StructureChanged();
        }
    }

    /// <summary>Physics layer, 0 to 31; ray casts filter by a mask of layers.</summary>
    public int Layer { get; set; }

    /// <summary>The object's node.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    /// <remarks>Kept from one question to the next: setting an active flag or a parent marks the object and everything
    /// under it to be worked out again, so a search of the scene does not walk up the parents of every object it meets.</remarks>
    public bool ActiveInHierarchy
    {
        get
        {
            if (hierarchyStale)
            {
                activeInHierarchy = activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);
                hierarchyStale = false;
            }
            return activeInHierarchy;
        }
    }

    /// <summary>Marked to survive scene changes.</summary>
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>Destroyed, or asked to be at the end of the frame.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            for (var i = 0; i < components.Count; i++) components[i].ObjectDestroyed = value;
        }
    }

    /// <summary>Creation steps have run (false while a template is still being built).</summary>
    internal bool IsAwake { get; set; }

    /// <summary>Effective active state as the engine last applied it (enable and disable steps follow it).</summary>
    internal bool AppliedActive
    {
        get => appliedActive;
        set
        {
            if (appliedActive == value) return;
            appliedActive = value;
            // Kept on the components too: the steps and the physics read it there every frame.
            for (var i = 0; i < components.Count; i++) components[i].ObjectActive = value;
        }
    }

    internal List<Component> Components => components;

    /// <summary>Number of components.</summary>
    public int ComponentCount => components.Count;

    /// <summary>The component at an index, in order of addition.</summary>
    public Component GetComponentAt(int index) => components[index];

    /// <summary>Adds a component; on an awake, active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a constructed component; on an awake, active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("The component belongs to another object.");
        component.GameObject = this;
        components.Add(component);
        Scene.Lifecycle.Register(component);
        if (IsAwake && AppliedActive) Scene.Lifecycle.WakeComponent(component);
        return component;
    }

    /// <summary>The first component of a type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Whether the object has a component of a type, and that component.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of a type on this object, added to a list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of a type on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var found = node.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of a type on this object or its children, depth first (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its children, depth first, added to a list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Sets the active flag; enable or disable steps run where the effective state changes.</summary>
    /// <remarks>Deactivating ends every routine running on the object's components and its children's.</remarks>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        HierarchyChanged();
        if (IsAwake) Scene.Lifecycle.ApplyActiveState(this);
    }

    /// <summary>Marks the object (with its children) to survive scene changes; it is moved to the root.</summary>
    public void SurviveSceneChange()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        SurvivesSceneChange = true;
    }

    /// <summary>The active flag or the parent of this object changed: it and everything under it work out again whether they are active in the hierarchy.</summary>
    internal void HierarchyChanged()
    {
        // An object already marked has its whole subtree marked: a child only ever reads the flag through its parent.
        if (hierarchyStale) return;
        hierarchyStale = true;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.HierarchyChanged();
    }

    internal void OnParentChanged()
    {
        HierarchyChanged();
        Scene.Reparented(this);
        if (IsAwake) Scene.Lifecycle.ApplyActiveState(this);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
