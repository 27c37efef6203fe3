using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// A number drawn as a row of digit pictures, one child image per digit. <see cref="alignment"/> places the
/// row against the display's origin: Left puts the row to the left of it (the row ends there), Center centres
/// it, Right puts it to the right (the row starts there). With <see cref="maxLength"/> above 0 only the first
/// that many characters show; at 0 or less the row grows to fit. Non-negative numbers only.
/// </summary>
public class NumImage : NumComponent
{
    public enum Alignment
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    /// <summary>The picture at index d shows the digit d.</summary>
    public Sprite?[] numSprites = [];

    /// <summary>Characters shown at most; 0 or less for no limit.</summary>
    public int maxLength;

    public Alignment alignment;

    protected readonly Dictionary<int, Sprite> spriteMap = new();

    /// <summary>The digit images in creation order; image 0 shows the last shown digit.</summary>
    protected readonly List<Image> imageList = new();

    public IReadOnlyList<Image> Images => imageList;

    protected override void Awake()
    {
        for (var d = 0; d <= 9 && d < numSprites.Length; d++)
            if (numSprites[d] is { } sprite) spriteMap[d] = sprite;
        for (var i = 0; i < maxLength; i++) createImage();
    }

    private void createImage()
    {
        var go = GameObject.CreateUI("Digit" + imageList.Count, Transform);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        go.SetActive(false);
        imageList.Add(ObjectUtility.AddComponent<Image>(go));
    }

    protected override void _setNum(BigInteger num)
    {
        var s = num.ToString(CultureInfo.InvariantCulture);
        int m;
        if (maxLength <= 0)
        {
            while (imageList.Count < s.Length) createImage();
            m = s.Length;
        }
        else
        {
            m = Math.Min(maxLength, s.Length);
        }
        var total = 0f;
        for (var i = 0; i < m; i++)
        {
            var image = imageList[i];
            image.Sprite = pictureFor(s[m - 1 - i]);
            if (image.Sprite is null) image.RectTransform.SizeDelta = System.Numerics.Vector2.Zero;
            else image.SetNativeSize();
            total += image.RectTransform.Rect.Width;
        }
        var shift = alignment switch
        {
            Alignment.Left => -total,
            Alignment.Center => -total / 2f,
            _ => 0f,
        };
        var placed = 0f;
        for (var i = m - 1; i >= 0; i--)
        {
            var image = imageList[i];
            var width = image.RectTransform.Rect.Width;
            image.GameObject.SetActive(image.Sprite is not null);
            var p = image.Transform.LocalPosition;
            image.Transform.LocalPosition = p with { X = placed + width / 2f + shift };
            placed += width;
        }
        for (var i = m; i < imageList.Count; i++) imageList[i].GameObject.SetActive(false);
    }

    private Sprite? pictureFor(char c)
    {
        if (c is >= '0' and <= '9' && spriteMap.TryGetValue(c - '0', out var sprite)) return sprite;
        Log.Warning($"NumImage on '{Name}' has no picture for '{c}'; it is left out.");
        return null;
    }
}
