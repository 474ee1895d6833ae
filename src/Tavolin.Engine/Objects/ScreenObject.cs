using Tavolin.Engine.Hosting;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Objects;

/// <summary>
/// A node of the screen tree: a name, a tag, an active flag, a parent, ordered children, a rectangle and
/// components. Create one with <see cref="GameHost.Create"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class ScreenObject
{
    private readonly List<ScreenObject> children = [];
    private readonly List<Component> components = [];
    private int? drawLayer;

    internal ScreenObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Rect = new RectTransform(this);
    }

    /// <summary>The host it lives in.</summary>
    public GameHost Host { get; }

    /// <summary>Its name; lookups use it.</summary>
    public string Name { get; set; }

    /// <summary>Its tag; "" for none.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Its own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Its parent, or null for a root.</summary>
    public ScreenObject? Parent { get; private set; }

    /// <summary>True when this is <paramref name="ancestor"/> or lies somewhere below it.</summary>
    public bool IsWithin(ScreenObject ancestor)
    {
        for (var at = this; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Its children, in drawing order.</summary>
    public IReadOnlyList<ScreenObject> Children => children;

    /// <summary>Its components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Where it sits on the canvas.</summary>
    public RectTransform Rect { get; }

    /// <summary>Survives page loads (roots only).</summary>
    public bool IsLongLived { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>The drawing layer of what it draws; inherited from the parent unless set.</summary>
    public int DrawLayer
    {
        get => drawLayer ?? Parent?.DrawLayer ?? 0;
        set => drawLayer = value;
    }

    /// <summary>The order of what it draws inside its layer; lower first.</summary>
    public int DrawOrder { get; set; }

    /// <summary>Position among its siblings.</summary>
    public int SiblingIndex => Parent is null ? Host.Roots.IndexOf(this) : Parent.children.IndexOf(this);

    /// <summary>Adds a component; it is created at once when this object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a ready-made component; it is created at once when this object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            return component;
        }

        component.Owner = this;
        components.Add(component);
        Host.Lifecycle.Added(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found;

        static void Collect(ScreenObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in o.components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    into.Add(t);
                }
            }

            foreach (var child in o.children)
            {
                Collect(child, into, inactive);
            }
        }
    }

    /// <summary>The direct child named <paramref name="name"/>, active or not.</summary>
    public ScreenObject? FindChild(string name) => children.Find(c => c.Name == name && !c.IsDestroyed);

    /// <summary>The first descendant named <paramref name="name"/>, active or not, depth first.</summary>
    public ScreenObject? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            if (child.Name == name)
            {
                return child;
            }

            if (child.FindDescendant(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Creates a child object, last among its siblings.</summary>
    public ScreenObject CreateChild(string name) => Host.Create(name, this);

    /// <summary>Moves this object under <paramref name="parent"/> (null: a root), last among its new siblings.</summary>
    public void SetParent(ScreenObject? parent)
    {
        if (parent == Parent || IsDestroyed)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become its own descendant.");
            }
        }

        var wasActive = ActiveInHierarchy;
        Detach();
        Parent = parent;
        if (parent is null)
        {
            Host.Roots.Add(this);
        }
        else
        {
            parent.children.Add(this);
            IsLongLived = false;
        }

        Host.Lifecycle.ActiveChanged(this, wasActive);
    }

    /// <summary>Moves this object to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Host.Roots : Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Draws it last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Activates or deactivates it (and so its subtree).</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        Host.Lifecycle.ActiveChanged(this, wasActive);
    }

    /// <summary>Keeps it alive across page loads; it becomes a root if it was not one.</summary>
    public void KeepAcrossPages()
    {
        SetParent(null);
        IsLongLived = true;
    }

    /// <summary>Destroys it and its subtree at the end of the frame.</summary>
    public void Destroy() => Host.Lifecycle.DestroyLater(this);

    /// <summary>
    /// Destroys it and its subtree now. Components of it that have not been created yet never are; a component
    /// calling this from its own creation step should return right after.
    /// </summary>
    public void DestroyNow() => Host.Lifecycle.DestroyNow(this);

    /// <summary>Its path of names from the root, for messages.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <inheritdoc/>
    public override string ToString() => Path;

    internal List<ScreenObject> MutableChildren => children;

    internal List<Component> MutableComponents => components;

    internal void Detach()
    {
        if (Parent is null)
        {
            Host.Roots.Remove(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = null;
    }
}
