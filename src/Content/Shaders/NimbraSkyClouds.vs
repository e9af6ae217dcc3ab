#include "NimbraSky.vs"
