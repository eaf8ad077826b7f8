using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.UI;

namespace Blorbets.Core;

/// <summary>
/// Wires the button on its own object, one second after it is enabled, to a method of a scene object,
/// both named in the scene. Only scene data names the method; nothing received from outside does.
/// </summary>
public sealed class ClickFinder : Component
{
    private Button? _item;
    private GameObject? _target;

    /// <summary>The name of the scene object that receives the click.</summary>
    public string SendMessageTarget = "";
    /// <summary>The name of the method called on click.</summary>
    public string SendMessageOnClickMethodName = "";

    /// <summary>The wired button, once found.</summary>
    public Button? Item => _item;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_item is null) StartRoutine(CheckUIItem());
    }

    private IEnumerator CheckUIItem()
    {
        yield return new WaitForSeconds(1f);
        if (_item is not null) yield break;
        _item = GetComponent<Button>();
        if (_item is null) yield break;
        _target = GameObject.Find(SendMessageTarget);
        _item.Clicked += OnClicked;
    }

    private void OnClicked()
    {
        if (_target is not null && _target && SendMessageOnClickMethodName.Length > 0) _target.SendMessage(SendMessageOnClickMethodName);
    }
}
