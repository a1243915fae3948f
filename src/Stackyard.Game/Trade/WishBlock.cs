/*
 * Shows one resource kind as an icon and a number; Initialize sets kind, icon and text, and later
 * count changes rewrite only the text, while Type stays the key WishesPanel looks the count up by.
 */
using System.Globalization;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;

namespace Stackyard.Game.Trade;

/// <summary>One entry of a wish panel or of the price board: an item icon and a number.</summary>
public sealed class WishBlock : Behaviour
{
    internal Image? _icon;
    internal UiText? _text;

    public ResourceType Type { get; private set; }

    public Image? Icon => _icon;

    public UiText? Text => _text;

    /// <summary>
    /// A block reused from the spares still holds its last customer's values, so all three are
    /// overwritten.
    /// </summary>
    public void Initialize(string icon, ResourceType type, int count, string postfix)
    {
        Type = type;
        if (_icon is not null) _icon.SpriteKey = icon;
        SetTextValue(count, postfix);
    }

    public void SetTextValue(int count, string postfix)
    {
        if (_text is not null) _text.Text = count.ToString(CultureInfo.InvariantCulture) + postfix;
    }

    /// <summary>
    /// Replaces the whole text, so an earlier postfix is lost: "5 kg" followed by a count of 4
    /// reads "4".
    /// </summary>
    public void SetTextValue(int count)
    {
        if (_text is not null) _text.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
