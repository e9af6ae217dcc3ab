/*
 * Receives pointer releases; EventTrigger relays them to its PointerUp entries.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
