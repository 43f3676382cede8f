/*
 * Callback signature that passes one int and returns nothing.
 */
namespace Tolvane;

public delegate void ValueChangedEvent(int value);
