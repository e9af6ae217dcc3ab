/*
 * Receives a pointer's departure; EventTrigger relays it to its PointerExit entries.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
