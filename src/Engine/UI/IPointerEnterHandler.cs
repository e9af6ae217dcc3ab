/*
 * Receives a pointer's arrival; EventTrigger relays it to its PointerEnter entries.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
