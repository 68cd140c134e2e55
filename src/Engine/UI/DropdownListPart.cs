using Korvane.Engine.Core;


namespace Korvane.Engine.UI;

/// <summary>Pointer handler on the parts of an open dropdown list: the blocker closes the list, the panel only absorbs presses.</summary>
internal sealed class DropdownListPart : Behaviour, IPointerHandler
{
    internal Dropdown? Owner;
    internal bool ClosesList;

    public void OnPointerClick(PointerEvent e)
    {
        if (ClosesList && Owner.IsAlive()) Owner.Hide();
    }
}
