/*
 * Receives pointer presses; EventTrigger relays them to its PointerDown entries.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
