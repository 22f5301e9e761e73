namespace Greenfall.Engine.Collections;

/// <summary>Something held by a <see cref="SlotList{T}"/>: it remembers its index there (-1 when in none), so removal needs no search.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}
