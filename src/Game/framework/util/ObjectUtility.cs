using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>Creating persistent objects from templates, and small object helpers.</summary>
public static class ObjectUtility
{
    /// <summary>Creates every object template of a resource folder, in the order returned, each surviving scene loads.</summary>
    public static void CreateDontDestroyDictionay(string path)
    {
        var templates = Resources.LoadAll<GameObjectTemplate>(path);
        if (templates.Count == 0)
        {
            Log.Info("There is no object template in the path. : " + path);
            return;
        }
        foreach (var template in templates) CreateDontDestroy(template);
    }

    /// <summary>Creates one template at the scene root and marks it to survive scene loads.</summary>
    public static GameObject CreateDontDestroy(GameObjectTemplate template)
    {
        var go = template.Instantiate();
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>Loads a template by resource key and creates it persistently; null with a log line when absent.</summary>
    public static GameObject? CreateDontDestroy(string path)
    {
        if (!Resources.Exists<GameObjectTemplate>(path))
        {
            Log.Warning("path is invalid. : " + path);
            return null;
        }
        return CreateDontDestroy(Resources.Load<GameObjectTemplate>(path)!);
    }

    /// <summary>The object's component of type T, added first when it has none.</summary>
    public static T AddComponent<T>(GameObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    /// <summary>The component's own object's component of type T, added first when it has none.</summary>
    public static T AddComponent<T>(Component component) where T : Component, new() =>
        AddComponent<T>(component.GameObject);

    public static void DestroyAllChildren(Transform transform)
    {
        foreach (var child in transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }

    /// <summary>The world point on the rectangle's plane under the rectangle's position as the camera sees it.</summary>
    public static Vector3 ConvertToWorldPosFromUiPos(RectTransform rect, Camera camera)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(camera, rect.Position);
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screen, camera, out var world);
        return world;
    }

    /// <summary>True when the rectangle's lower-left or upper-right corner lies inside the camera's viewport.</summary>
    public static bool IsVisibleUi(RectTransform rect, Camera camera)
    {
        var scale = rect.LossyScale.X;
        var lower = rect.Position + new Vector3(rect.Rect.X * scale, rect.Rect.Y * scale, 0f);
        var upper = rect.Position + new Vector3(rect.Rect.XMax * scale, rect.Rect.YMax * scale, 0f);
        return inViewport(camera, lower) || inViewport(camera, upper);
    }

    private static bool inViewport(Camera camera, Vector3 world)
    {
        var screen = World.Current.ScreenSize;
        var p = camera.WorldToScreenPoint(world);
        var x = p.X / screen.X;
        var y = p.Y / screen.Y;
        return x is >= 0f and <= 1f && y is >= 0f and <= 1f;
    }

    /// <summary>
    /// One step of at most speed towards target, facing the direction of travel; snaps to target and
    /// returns true once closer than speed.
    /// </summary>
    public static bool Move(Transform transform, Vector3 target, float speed, bool isWorld)
    {
        var from = isWorld ? transform.Position : transform.LocalPosition;
        var offset = target - from;
        if (offset.Length() < speed)
        {
            setPosition(transform, target, isWorld);
            return true;
        }
        var direction = Vector3.Normalize(offset);
        setPosition(transform, from + direction * speed, isWorld);
        var worldDirection = isWorld || transform.Parent is null ? direction : transform.Parent.TransformDirection(direction);
        transform.LookAt(transform.Position + worldDirection);
        return false;
    }

    private static void setPosition(Transform transform, Vector3 value, bool isWorld)
    {
        if (isWorld) transform.Position = value;
        else transform.LocalPosition = value;
    }

    /// <summary>Whether the pointer is over a UI element.</summary>
    public static bool IsPointerOverUi() => EventSystem.Current?.IsPointerOverGameObject() ?? false;

    /// <summary>The mask bit of a layer number (taken modulo 32).</summary>
    public static int GetLayerIndex(int layer) => 1 << (layer % 32);

    /// <summary>
    /// From the next frame on, checks once a frame and calls onEnd on the first frame on which the animator
    /// is no longer in stateName. The check ends with the animator's object. The engine's animator has one
    /// layer and one clip per state, so animLayer and clipIndex select nothing.
    /// </summary>
    public static void CallOnAnimeEnd(Animator animator, string stateName, Action onEnd, int animLayer = 0, int clipIndex = 0) =>
        waitAnimeEnd(animator, stateName, onEnd).Forget();

    private static async Task waitAnimeEnd(Animator animator, string stateName, Action onEnd)
    {
        var token = animator.DestroyCancellationToken;
        await Awaitable.WaitUntil(() => animator.CurrentState != stateName, token);
        onEnd();
    }
}
