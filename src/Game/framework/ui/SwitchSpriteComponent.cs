using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>Shows one of two pictures on an image, for an on/off setting.</summary>
public class SwitchSpriteComponent : Behaviour
{
    public Sprite? _spriteTrue;
    public Sprite? _spriteFalse;
    public Image? _switchImage;

    public void UpdateSwitchImg(bool isTrue)
    {
        if (_switchImage is null) return;
        _switchImage.OverrideSprite = isTrue ? _spriteTrue : _spriteFalse;
    }
}
