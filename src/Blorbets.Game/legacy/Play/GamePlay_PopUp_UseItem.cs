namespace Blorbets.Legacy.Play;

/// <summary>The aiming overlay: while open, touching a cell (held and dragged) moves the aiming item's marker.</summary>
public sealed class GamePlay_PopUp_UseItem
{
    /// <summary>The overlay is shown.</summary>
    public bool Switch;
    public DefItemType CurrentItemType;
    /// <summary>Told the column and row of every touched cell.</summary>
    public Action<int, int>? EventTouchPos;
    internal BT_Item_ColorPot? ColorPot;
    internal GamePlay_BT_Item_Champagin_Excute? Bottle;

    public void ShowItemPopUp(DefItemType type) { CurrentItemType = type; Switch = true; }
    public void CloseItemPopUp() { CurrentItemType = DefItemType.None; Switch = false; }

    /// <summary>A touch on the cell target of row <paramref name="row"/> and column <paramref name="column"/>.</summary>
    public void TouchCell(int row, int column)
    {
        if (Switch) EventTouchPos?.Invoke(column, row);
    }

    public void ClickOK()
    {
        switch (CurrentItemType)
        {
            case DefItemType.ColorPot: ColorPot?.Click_OK(); break;
            case DefItemType.Champagin: Bottle?.Click_OK(); break;
        }
    }

    public void ClickCancel()
    {
        switch (CurrentItemType)
        {
            case DefItemType.ColorPot: ColorPot?.Click_Cancel(); break;
            case DefItemType.Champagin: Bottle?.Click_Cancel(); break;
        }
    }
}
