/*
 * Keeps reusable instances in two maps keyed by name, one free and one in use: create adds to the
 * free map, Pick moves an item to the used map, and Return or ReturnAll moves it back. Subclasses
 * can react through the OnCreate, OnPick and OnReturn hooks. Beside the pool stand two more
 * containers as components, a stack and a lookup built from a list.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Framework;

/// <summary>Pre-made copies of a list of templates under this object, picked and returned by name.</summary>
public class Pool<T> : Behaviour where T : class
{
    public List<GameObjectTemplate> templates = new();
    public int preparingCount;
    private readonly Dictionary<string, T> freeMap = new();
    private readonly Dictionary<string, T> usedMap = new();
    /// <summary>
    /// Counts early picks too: with preparingCount 5 and two instances made before Start, Start
    /// adds three.
    /// </summary>
    private int created;

    protected override void Start()
    {
        while (created < preparingCount) create();
    }

    private T create()
    {
        if (templates.Count == 0) throw new InvalidOperationException("Pool has no template.");
        // Templates take turns: with roots A and B the instances are named A0, B1, A2.
        var template = templates[created % templates.Count];
        var go = template.Instantiate(Transform);
        go.Name = string.Format("{0}{1}", template.RootName, created);
        created++;
        var item = go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Key}' has no {typeof(T).Name}.");
        freeMap[go.Name] = item;
        OnCreate(item);
        return item;
    }

    public T Pick()
    {
        // The pool has no upper limit; when nothing is free it makes one more.
        if (freeMap.Count == 0) create();
        var first = freeMap.First();
        freeMap.Remove(first.Key);
        usedMap[first.Key] = first.Value;
        OnPick(first.Value);
        return first.Value;
    }

    public void Return(string name)
    {
        // A name that is not in use, such as one returned twice, is ignored.
        if (!usedMap.Remove(name, out var item)) return;
        freeMap[name] = item;
        OnReturn(item);
    }

    public void ReturnAll(Action<T>? onReturn = null)
    {
        // The used map is cleared only after the loop, so onReturn must not call Pick, which would
        // add to the map being walked.
        foreach (var (name, item) in usedMap)
        {
            freeMap[name] = item;
            onReturn?.Invoke(item);
        }
        usedMap.Clear();
    }

    public int GetUsingCount() => usedMap.Count;
    /// <summary>
    /// A copy, so the caller may return items while looping over it.
    /// </summary>
    public List<T> GetUsingAll() => usedMap.Values.ToList();
    public List<T> GetFreeAll() => freeMap.Values.ToList();

    protected virtual void OnCreate(T item) { }
    protected virtual void OnPick(T item) { }
    protected virtual void OnReturn(T item) { }
}

public sealed class TransformPool : Pool<Transform> { }

public sealed class ParticlePool : Pool<Component> { }

/// <summary>A component that wraps a stack.</summary>
public class StackComponent<T> : Behaviour
{
    private readonly Stack<T> stack = new();
    public void Clear() => stack.Clear();
    public void Push(T item) => stack.Push(item);
    /// <summary>
    /// Throws on an empty stack, as Peek does, so check Count first.
    /// </summary>
    public T Pop() => stack.Pop();
    public T Peek() => stack.Peek();
    public int Count => stack.Count;
}

public sealed class ObjectStack : StackComponent<Transform> { }

/// <summary>Builds a lookup from an editor list when its object wakes; a repeated key keeps the first entry.</summary>
public abstract class DicDataBehaviour<T, K> : Behaviour where K : notnull
{
    public List<T> datas = new();
    /// <summary>
    /// Filled from datas in Awake; entries added to the list later do not reach it by themselves.
    /// </summary>
    public readonly Dictionary<K, T> dataMap = new();

    protected abstract K getKey(T data);

    protected override void Awake()
    {
        foreach (var d in datas)
        {
            var key = getKey(d);
            if (!dataMap.TryAdd(key, d))
                Engine.Diagnostics.Log.Error(string.Format("key deplicated. [key={0}]", key));
        }
    }
}
