/*
 * Receives drag events between begin and end; EventTrigger relays them to Drag entries.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IDragHandler { void OnDrag(PointerEventData eventData); }
